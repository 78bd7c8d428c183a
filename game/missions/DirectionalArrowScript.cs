using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>A 3D arrow that turns smoothly towards the object tagged "PickUp"; it is not used in the mission scene.</summary>
public sealed class DirectionalArrowScript : Behaviour
{
    public Transform? Target;
    public float damping;

    public const int MissionSceneIndex = 3;

    protected override void OnFirstFrame()
    {
        if (Scenes.Active.BuildIndex == MissionSceneIndex) Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        // The scene is searched only when the target it found last is no longer one.
        if (Target == null || !IsTarget(Target.Owner)) Target = FindWithTag("PickUp")?.Transform;
        if (Target == null) Log.Diagnostic("NULL Target");
    }

    private static bool IsTarget(SceneObject o) => o.Tag == "PickUp" && !o.IsDestroyed && o.ActiveInHierarchy;

    protected override void OnLateFrame()
    {
        if (Target == null) return;
        var direction = Target.Position - Transform.Position;
        if (direction.LengthSquared() < 1e-8f) return;
        var goal = MathUtil.LookRotation(direction, MathUtil.Up);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, MathF.Min(1f, Time.DeltaTime * damping));
    }
}
