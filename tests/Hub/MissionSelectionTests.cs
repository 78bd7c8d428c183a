/*
 * Opens the mission selection scene with chosen progress and checks what it shows, what it stores
 * and where its buttons lead. Open turns the progress into a stored countMission before the scene
 * starts, and Screen fetches the MissionSelect component whose index, sprites and stars are
 * compared with the visible texts and images. Missions are numbered from 0 to 4 throughout, and
 * moving between them goes through the ChangeMission buttons.
 */
using System.Globalization;
using CashChase.Game.Flow;
using CashChase.Game.Missions;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Tests.Game;

namespace CashChase.Tests.Hub;

public class MissionSelectionTests
{
    /// <summary>
    /// The position in this array is the mission index, so the order must match the order of the
    /// screen.
    /// </summary>
    private static readonly string[] Names = ["Cash Hunt", "Bounty Collection", "Survival of Fastest", "Beat the Speed", "Mega Mission"];

    private static GameHarness Open(float progress, params string[] more) =>
        HubGame.Missions(HubGame.Prefs([$"countMission=float:{progress.ToString(CultureInfo.InvariantCulture)}", .. more]));

    private static MissionSelect Screen(GameHarness game) => game.Object("Canvas").Get<MissionSelect>()!;

    /// <summary>
    /// The index is the whole part of the progress held within 0 to 4, and the percentage is the
    /// progress out of five. So 2.5 opens mission 2 at 50%, and 5 opens mission 4 at 100%. The
    /// percentage has no lower limit: -1 opens mission 0 but reads -20%.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "0%")]
    [InlineData(1f, 1, "20%")]
    [InlineData(2f, 2, "40%")]
    [InlineData(2.5f, 2, "50%")]
    [InlineData(3f, 3, "60%")]
    [InlineData(4f, 4, "80%")]
    [InlineData(5f, 4, "100%")]
    [InlineData(-1f, 0, "-20%")]
    public void The_screen_opens_on_the_highest_open_mission_with_the_percentage(float progress, int shown, string percent)
    {
        using var game = Open(progress);
        Assert.Equal(shown, Screen(game).missionIndex);
        Assert.Equal(Names[shown], game.TextOf("missionName"));
        Assert.Equal(percent, game.TextOf("MispercentText"));
        Assert.False(game.Shown("lockImage"));
        Assert.True(game.IsShown("selectButton"));
        Assert.Same(Screen(game).missionSprites[shown], game.Object("missionImage").Get<Image>()!.Sprite);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.0f, 2)]
    [InlineData(5f, 4)]
    public void Missions_beyond_the_progress_are_locked_and_cannot_be_started(float progress, int open)
    {
        using var game = Open(progress);
        // Five steps back reach mission 0 from any starting point, since the index stops there
        // instead of going round.
        for (int i = 0; i < 5; i++) game.Click("ChangeMission(-1)");
        for (int k = 0; k < 5; k++)
        {
            bool locked = k > open;
            Assert.Equal(Names[k], game.TextOf("missionName"));
            Assert.Equal(locked, game.Shown("lockImage"));
            Assert.Equal(!locked, game.IsShown("selectButton"));
            // Merely stepping to a mission stores it in missionSelect, even when it is locked;
            // what a lock takes away is selectButton.
            Assert.Equal(k, game.Prefs.GetInt("missionSelect", -1));
            Assert.Contains("Player selected index is  " + k, game.Log.Lines);
            game.Click("ChangeMission(1)");
        }
        // The loop's fifth step forward was pressed on mission 4 and must leave the index there.
        Assert.Equal(4, Screen(game).missionIndex);
    }

    /// <summary>
    /// Only a stored 1 counts as completed, so 3 is black like 0. Each row's mission is the one the
    /// screen opens on for that progress, so no stepping is needed.
    /// </summary>
    [Theory]
    [InlineData(2f, 2, 1, "White")]
    [InlineData(2f, 2, 0, "Black")]
    [InlineData(2f, 2, 3, "Black")]
    [InlineData(5f, 4, 1, "White")]
    public void The_stars_are_white_for_a_completed_mission_and_black_otherwise(float progress, int mission, int stored, string colour)
    {
        using var game = Open(progress, $"MissionComplete{mission}=int:{stored}");
        var expected = colour == "White" ? Color.White : Color.Black;
        Assert.All(Screen(game).Stars, s => Assert.Equal(expected, s.Color));
    }

    [Fact]
    public void Stepping_colours_the_stars_of_the_mission_shown()
    {
        // The screen opens on mission 4, which has no stored result and so black stars. One step
        // back reaches mission 3, whose stars must turn white.
        using var game = Open(5f, "MissionComplete3=int:1");
        Assert.All(Screen(game).Stars, s => Assert.Equal(Color.Black, s.Color));
        game.Click("ChangeMission(-1)");
        Assert.Equal("Beat the Speed", game.TextOf("missionName"));
        Assert.All(Screen(game).Stars, s => Assert.Equal(Color.White, s.Color));
    }

    [Fact]
    public void The_balances_are_grouped_and_empty_at_zero()
    {
        using var game = Open(0, "Cash=int:1500", "Bounty=int:0");
        Assert.Equal("1,500", game.TextOf("cash3Text"));
        Assert.Equal("", game.TextOf("coin3Text"));
    }

    [Fact]
    public void Confirming_stores_the_mission_and_loads_the_mission_scene_through_the_loading_screen()
    {
        // Progress 3 opens mission 3 and one step back gives 2. The stored 0 differs from both, so
        // the 2 read below must come from the screen.
        using var game = Open(3f, "missionSelect=int:0");
        game.Click("ChangeMission(-1)");
        game.Click("selectButton");
        Assert.Equal(2, game.Prefs.GetInt("missionSelect", -1));
        // The loading screen is already there right after the click, while the mission scene
        // becomes active only as the game runs on.
        Assert.NotNull(game.Find("Loading Screen Canvas"));
        Assert.True(game.RunUntil(() => game.Active.BuildIndex == 3, 2));
    }

    [Fact]
    public void Back_returns_to_the_cities_of_the_hub()
    {
        using var game = Open(1f);
        game.Click("MissionSelectionToMainMenu");
        Assert.Equal("Main Menu New", game.Active.Name);
        Assert.True(game.Shown("WorldSelectionPanel"));
        Assert.False(game.Shown("MainMenuPanel"));
        // The hub has used up the flag that brought it to the cities, so a later load would open
        // the main panel.
        Assert.Equal(0, game.Prefs.GetInt("Back", 1));
    }

    [Fact]
    public void The_hub_caps_progress_so_the_missions_then_show_all_done()
    {
        using var game = HubGame.Hub(HubGame.Prefs("countMission=float:7"));
        Assert.Equal(5f, game.Prefs.GetFloat("countMission", 0));
        // The missions load in the same game and read the 5 that the hub wrote over the stored 7.
        game.Start(2);
        game.Frames();
        Assert.Equal("100%", game.TextOf("MispercentText"));
        Assert.Equal("Mega Mission", game.TextOf("missionName"));
    }

    [Fact]
    public void Opening_asks_for_adverts_and_applies_the_mute_flag()
    {
        var ads = new AdRecorder();
        using var game = HubGame.Missions(HubGame.Prefs("SoundManagement=int:1"), ads);
        // No button is pressed: all three requests come from opening the screen.
        Assert.Equal(["CacheInterstitialNew", "ShowVideoAdsAchievement_rewarded", "CacheInterstitialNew"], ads.Received);
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void The_briefing_follows_the_mission_shown()
    {
        using var game = Open(1f);
        // MissionRules.All is indexed by the same mission number as the screen.
        Assert.Equal(MissionRules.All[1].Briefing, game.TextOf("Briefing"));
        game.Click("ChangeMission(-1)");
        Assert.Equal(MissionRules.All[0].Briefing, game.TextOf("Briefing"));
    }
}
