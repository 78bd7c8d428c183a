using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Brings two chase vehicles into the mission, at 2 s and at 92 s, in every mission but the first.</summary>
public sealed class AICarSpawner : Behaviour
{
    public SceneObject? AICar;
    public SceneObject?[] AICarSpawnPoints = [];
    public int i;

    public const float FirstSpawn = 2f, SpawnInterval = 90f;

    protected override void OnActivated()
    {
        if (Prefs.GetInt("missionSelect", 0) == 0) Enabled = false;
    }

    protected override void OnFirstFrame() => CallRepeating(nameof(AICarSPawning), FirstSpawn, SpawnInterval);

    public void AICarSPawning()
    {
        var point = AICarSpawnPoints[i]!.Transform;
        CreateFrom(AICar!, point.Position, point.Rotation);
        i++;
        if (i >= 2) CancelCall(nameof(AICarSPawning));
    }
}
