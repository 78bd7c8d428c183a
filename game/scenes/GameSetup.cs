using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Scenes;

/// <summary>Puts the game into an engine: the scene table, the resources and the settings.</summary>
public static class GameSetup
{
    public static void Install(Engine engine)
    {
        Art.DrawHubAhead();
        SceneTable.Register(engine);
        LoadingScreenResource.Register(engine);
        GraphicsQualitySetting.Install(engine);
        KeyBindings.Load(engine);
        PlayerSettings.Apply(engine);
        // While the hub is shown, the mission's pictures are drawn on the side for its first load; once its first
        // frame is up, a drive is rehearsed and the drive's sounds are made on the side, for the first mission's frames.
        engine.Scenes.SceneStarted += scene =>
        {
            if (scene.BuildIndex != SceneTable.Hub) return;
            MissionArt.DrawAhead(CityBuilder.FacadeStyles, MissionContent.Traps.Select(t => t.Kmh));
            engine.FrameEnded += RehearseDrive;
        };
    }

    private static void RehearseDrive(Engine engine)
    {
        engine.FrameEnded -= RehearseDrive;
        DriveRehearsal.Start();
        GameSounds.MakeDriveAhead();
    }
}
