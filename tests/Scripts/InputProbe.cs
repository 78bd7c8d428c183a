/*
 * Samples the engine's input once per frame into public counters, which a test reads after running
 * frames.
 */
using System.Numerics;
using CashChase.Platform;

namespace CashChase.Tests.Scripts;

/// <summary>Records what scripts see of a key and of the accelerometer, frame by frame.</summary>
internal sealed class InputProbe : Behaviour
{
    public Key Watched = Key.Space;
    public int Downs, Ups, HeldFrames;
    /// <summary>
    /// -1 means not seen yet; a hold without gaps gives LastHeldFrame - FirstDownFrame + 1 ==
    /// HeldFrames.
    /// </summary>
    public int FirstDownFrame = -1, LastHeldFrame = -1;
    public Vector3 Acceleration;

    protected internal override void OnFrame()
    {
        if (Input.GetKeyDown(Watched))
        {
            Downs++;
            if (FirstDownFrame < 0) FirstDownFrame = Time.FrameCount;
        }
        if (Input.GetKeyUp(Watched)) Ups++;
        if (Input.GetKey(Watched))
        {
            HeldFrames++;
            LastHeldFrame = Time.FrameCount;
        }
        Acceleration = Input.Acceleration;
    }
}
