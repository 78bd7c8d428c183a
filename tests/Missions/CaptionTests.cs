/*
 * Checks the mission captions under the "Canves" object: which one stays when several are up, how
 * long each lasts, and what hitting a building brings up. Except for that collision, the tests
 * switch captions on themselves with SetActive and run frames, leaving the hiding to the scene's
 * own behaviours. ActiveSelf tells whether a caption's own switch is on, while ActiveInHierarchy
 * also takes its parents into account.
 */
namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class CaptionTests
{
    /// <summary>
    /// The names stand in rank order, highest first, as the rows below show: each caption gives way
    /// to those before it.
    /// </summary>
    private static readonly string[] All = ["onTriggerText", "carSpeedBG", "policCollision", "rashDrivingText"];

    [Theory]
    [InlineData("onTriggerText carSpeedBG", "onTriggerText")]
    [InlineData("carSpeedBG policCollision", "carSpeedBG")]
    [InlineData("policCollision rashDrivingText", "policCollision")]
    [InlineData("onTriggerText policCollision rashDrivingText", "onTriggerText")]
    [InlineData("carSpeedBG rashDrivingText", "carSpeedBG")]
    [InlineData("rashDrivingText", "rashDrivingText")]
    [InlineData("onTriggerText carSpeedBG policCollision rashDrivingText", "onTriggerText")]
    public void Only_the_caption_of_highest_rank_stays_up(string shown, string left)
    {
        using var m = MissionGame.Start(0, frames: 2);
        var canvas = m.Game.Object("Canves");
        foreach (var name in shown.Split(' ')) canvas.FindChild(name)!.SetActive(true);
        m.Game.Frames();
        // The comparison covers the captions that were not switched on as well, so none of them
        // may appear by itself.
        foreach (var name in All) Assert.Equal(name == left, canvas.FindChild(name)!.ActiveSelf);
    }

    /// <summary>
    /// The controller switches only the plate off, but the speed and its verdict lie on it and go with it: left
    /// behind, they hung bare over the sky once the pickup caption had gone.
    /// </summary>
    [Fact]
    public void The_speed_and_verdict_texts_go_with_their_plate()
    {
        using var m = MissionGame.Start(0, frames: 2);
        var canvas = m.Game.Object("Canves");
        foreach (var name in new[] { "onTriggerText", "carSpeedBG", "carSpeedText", "SpeedCheck" }) canvas.FindChild(name)!.SetActive(true);
        m.Game.Frames();
        Assert.False(canvas.FindChild("carSpeedBG")!.ActiveSelf);
        foreach (var name in new[] { "carSpeedText", "SpeedCheck" })
        {
            // The text's own switch must still be on here; it disappears from view because its
            // parent, the plate, is off.
            Assert.True(canvas.FindChild(name)!.ActiveSelf, $"the controller switched '{name}' off itself");
            Assert.False(canvas.FindChild(name)!.ActiveInHierarchy, $"'{name}' is shown without its plate");
        }
    }

    /// <summary>
    /// SpeedCheck has a shorter delay than the plate it lies on, so it goes a second before the
    /// plate does.
    /// </summary>
    [Theory]
    [InlineData("onTriggerText", 2f)]
    [InlineData("SpeedCheck", 2f)]
    [InlineData("carSpeedText", 3f)]
    [InlineData("carSpeedBG", 3f)]
    [InlineData("policCollision", 1f)]
    [InlineData("rashDrivingText", 1f)]
    public void A_caption_hides_itself_its_delay_after_it_was_shown_and_gets_its_full_time_when_shown_again(string name, float delay)
    {
        using var m = MissionGame.Start(0, frames: 2);
        var caption = m.Game.Object("Canves").FindChild(name)!;
        // The speed and its verdict are shown on their plate, as the speed trap shows them.
        var plate = caption.Parent!.Name == "carSpeedBG" ? caption.Parent : null;
        plate?.SetActive(true);
        caption.SetActive(true);
        m.Game.Frames();
        // The count is taken after one frame, when the hiding call has already been queued, so a
        // later rise would mean that more calls are being added.
        int pending = m.Engine.TimedCalls.Count;
        m.Game.Run(delay - 0.15f);
        Assert.True(caption.ActiveSelf);
        // One hiding call waits all the while, not one more a frame.
        Assert.Equal(pending, m.Engine.TimedCalls.Count);
        // The two checks bracket the delay: a 2 s caption is still up after 1.85 s and gone 0.2 s
        // later.
        m.Game.Run(0.2f);
        Assert.False(caption.ActiveSelf);

        // The plate may have hidden itself along with its text, so it is switched on again too. A
        // hiding call left over from the first showing would end this one early and fail the check
        // just before the delay is up.
        plate?.SetActive(true);
        caption.SetActive(true);
        m.Game.Run(delay - 0.1f);
        Assert.True(caption.ActiveSelf);
        m.Game.Run(0.2f);
        Assert.False(caption.ActiveSelf);
    }

    [Fact]
    public void The_police_and_building_contacts_show_their_captions()
    {
        using var m = MissionGame.Start(0, frames: 2);
        var canvas = m.Game.Object("Canves");
        var start = m.Car.Transform.Position;
        var building = m.Game.Object("Building 3-2-0");
        var target = building.Transform.Position;
        // Straight into the nearest face of a building.
        m.Teleport(new System.Numerics.Vector3(target.X, start.Y, target.Z - building.Transform.LocalScale.Z / 2 - 3f));
        m.Car.Transform.Rotation = System.Numerics.Quaternion.Identity;
        // The car stands 3 m in front of the face and moves along +Z towards it, so at 12 m/s it
        // hits after about a quarter of a second, well within the 2 s allowed.
        m.Car.Get<CashChase.Platform.Physics.RigidBody>()!.Velocity = new System.Numerics.Vector3(0, 0, 12);
        Assert.True(m.Game.RunUntil(() => canvas.FindChild("rashDrivingText")!.ActiveSelf, 2));
        Assert.False(canvas.FindChild("policCollision")!.ActiveSelf);
    }
}
