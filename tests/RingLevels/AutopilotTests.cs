using CashChase.Game.Levels;
using CashChase.Game.Scenes;
using CashChase.Platform.UI;
using Xunit.Abstractions;

namespace CashChase.Tests.RingLevels;

public class AutopilotTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= SceneTable.LevelCount; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_which_unlocks_exactly_the_next(int level)
    {
        // A different shop car on each level, so every car's handling is driven round some course.
        using var run = new LevelRun("Level " + level, autopilot: true, prepare: p =>
        {
            p.SetInt("LevelComplete", level);
            p.SetInt("CarSelected", level % ShopCars.Count);
        });
        Assert.Equal(level + 3, run.Game.Active.BuildIndex);
        Assert.Equal(ShopCars.Cars[level % ShopCars.Count].Name, run.Car.GetChild(0).Name);
        var pilot = run.Car.Get<RingAutopilot>()!;

        Assert.True(run.DriveToTheEnd(), $"stopped at ring {run.Manager.collectedRings} of {run.Manager.ringPosition.Length}");
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 6));
        Assert.Equal(level + 1, run.Game.Prefs.GetInt("LevelComplete", 0));
        Assert.Equal(2000, run.Game.Prefs.GetInt("Coins", 0));
        // The autopilot's drive earns a medal, and a first finish is the level's best.
        float time = run.Manager.raceTime;
        output.WriteLine($"level {level}: {time:0.00} s");
        Assert.NotEqual(Medal.None, RingRecords.MedalFor(level, time));
        Assert.True(run.Manager.newBest);
        Assert.Equal(time, RingRecords.Best(run.Game.Prefs, level));
        Assert.Equal(0, pilot.Recoveries);
        Assert.Empty(run.Engine.Errors);
        // The arrow always had a ring to point at, and went off with the last one.
        Assert.False(run.Game.Log.Contains("NULL Target"));

        run.Game.Click("LevelScreen");
        Assert.Equal("Level Selection", run.Game.Active.Name);
        run.Game.Frames(2);
        if (level >= 8)
        {
            run.Game.Click("Next");
            run.Game.Frames(2);
        }
        int page = level >= 8 ? 2 : 1;
        for (int n = (page - 1) * 8 + 1; n <= page * 8; n++)
            Assert.Equal(n <= level + 1, run.Game.Object(n.ToString()).Get<Button>()!.Interactable);
    }
}
