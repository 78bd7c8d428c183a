/*
 * Carries the HUD's texts, images, buttons and panels from the code that builds them to the
 * mission scene, which passes them on to the pickup, speed trap, police and bust components. All
 * fields are required, so an object initialiser that leaves one out does not compile, and a newly
 * added element must be set there too.
 */
using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>What the mission HUD builder made, for the scene to wire to the cars and controllers.</summary>
public sealed class MissionHudParts
{
    public required SceneObject Canvas;
    public required GameTimerScript Clock;
    public required Text Cash;
    public required Text Target;
    public required Text Bounties;
    public required Image BountyIcon;
    public required Text Date;
    public required Text PickupCaption;
    public required Text Speed;
    public required Text Verdict;
    public required Image SpeedPlate;
    public required Text Bust;
    public required Image BustPicture;
    public required Text PoliceHit;
    public required Text RashDriving;
    public required Button Pause;
    public required Button Repair;
    public required Button Reset;
    public required SceneObject CompletePanel;
    public required SceneObject FailPanel;
    public required SceneObject PausePanel;
    public required LevelComplete Complete;
    public required FailPanel Fail;
    public required PausePanelScript Paused;
    public required MissionMinimap Map;
}
