using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

/// <summary>A headless engine running one small scene built by the test, with input written per frame.</summary>
internal sealed class Rig
{
    private Action<InputState>? nextInput;

    public Rig(Action<Scene>? build = null, HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        Engine = new Engine(new EngineOptions { Host = Host });
        // Input must be written after the frame starts, or it reads as held rather than pressed.
        Engine.InputInjected += e =>
        {
            var write = nextInput;
            nextInput = null;
            write?.Invoke(e.Input);
        };
        if (build != null) Engine.Scenes.StartScene("t", build);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Engine.Scenes.Active;
    public int FrameCount => Engine.Time.FrameCount;

    public void Frame(Action<InputState>? input = null)
    {
        nextInput = input;
        Engine.RunFrame(1f / 60f);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds or the limit passes; the frame it held on, or -1.</summary>
    public int FrameWhen(Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            Frame();
            if (condition()) return FrameCount;
        }
        return -1;
    }
}
