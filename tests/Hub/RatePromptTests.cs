/*
 * Brings the hub up with its rate prompt unanswered and follows what each answer does to the
 * prompt, the time scale, the stored flag and the opened pages. The prompt freezes the game by
 * setting the time scale to 0 about a second after it appears, so tests choose how long to run
 * before answering. Turning it down leaves RatePopUpKey at 0 and the next load shows it again,
 * while agreeing stores 1 and ends it.
 */
using CashChase.Game;
using CashChase.Game.Ads;
using CashChase.Platform;
using CashChase.Tests.Game;

namespace CashChase.Tests.Hub;

/// <summary>The rate prompt as the hub carries it: over everything, until the player agrees to rate the game.</summary>
public class RatePromptTests
{
    /// <summary>
    /// HubGame would otherwise press Later itself and the prompt would be gone before a test could
    /// look at it.
    /// </summary>
    private static GameHarness FirstRun() => HubGame.Hub(answerRatePrompt: false);

    private static bool PromptUp(GameHarness game) => game.Shown(HubGame.RatePrompt);

    private static float TimeScale(GameHarness game) => game.Engine.Time.TimeScale;

    /// <summary>The ways a player can turn the prompt down without rating.</summary>
    public static TheoryData<string> NotNow => new() { "LATER", "OnClickBack", "Escape" };

    /// <summary>
    /// Escape is a key press and the other answers are names of buttons, so they take different
    /// routes.
    /// </summary>
    private static void Answer(GameHarness game, string how)
    {
        if (how == "Escape") HubGame.Press(game, Key.Escape);
        else game.Click(how);
    }

    [Fact]
    public void A_first_run_brings_the_prompt_up_over_the_whole_hub_and_freezes_it_a_second_later()
    {
        using var game = FirstRun();
        var prompt = game.Object(HubGame.RatePrompt);
        Assert.True(PromptUp(game));
        // Being the last child of its parent is what this test takes as lying over the rest of the
        // hub.
        Assert.Same(prompt, prompt.Parent!.Children[^1]);
        Assert.NotNull(prompt.Get<RateUSPanel>());
        Assert.Equal("Enjoying Cash Chase?", prompt.FindChild("Card/Title")!.Get<Platform.UI.Text>()!.Value);
        // Nothing behind it can be pressed, the top bar and the main panel's corners included.
        foreach (var behind in new[] { "play", "OnVideoButton", "onClickSetting", "OnClickExit", "rateUs" })
            Assert.False(game.IsShown(behind), $"{behind} can be pressed through the prompt");
        Assert.True(game.IsShown("RATE NOW") && game.IsShown("LATER") && game.IsShown("OnClickBack"));

        // The two runs bracket the freeze: time still runs after 0.8 seconds and has stopped after
        // 1.2.
        game.Run(0.8f);
        Assert.Equal(1, TimeScale(game));
        game.Run(0.4f);
        Assert.Equal(0, TimeScale(game));
        Assert.True(PromptUp(game));
    }

    [Theory]
    [MemberData(nameof(NotNow))]
    public void Not_now_unfreezes_the_hub_and_the_prompt_returns_with_the_next_load(string how)
    {
        using var game = FirstRun();
        game.Run(1.5f);
        Assert.Equal(0, TimeScale(game));

        Answer(game, how);
        Assert.False(PromptUp(game));
        Assert.Equal(1, TimeScale(game));
        // The flag stays 0 when the player declines, which lets the prompt come back with the next
        // load.
        Assert.Equal(0, game.Prefs.GetInt(RateUSPanel.RatePopUpKey, 0));
        Assert.Empty(game.Engine.App.OpenedPages);
        // The hub is the player's again, and time runs on.
        Assert.True(game.IsShown("play"));
        // Running on would show a freeze that came in again after the answer.
        game.Run(2);
        Assert.Equal(1, TimeScale(game));

        // The scene is started directly because HubGame.Reload would press Later and hide the
        // prompt being checked.
        game.Start(1);
        game.Frames();
        Assert.True(PromptUp(game));
        Assert.False(game.IsShown("play"));
        game.Run(1.2f);
        Assert.Equal(0, TimeScale(game));
    }

    [Fact]
    public void After_yes_the_store_page_is_open_and_the_prompt_never_shows_again()
    {
        using var game = FirstRun();
        game.Run(1.5f);
        game.Click("RATE NOW");
        Assert.False(PromptUp(game));
        Assert.Equal(1, TimeScale(game));
        Assert.Equal([GameSettings.StoreUrl], game.Engine.App.OpenedPages);
        Assert.Equal(1, game.Prefs.GetInt(RateUSPanel.RatePopUpKey, 0));

        // Even a hub reached with the game frozen (as a mission's panels leave it) comes up running, without the prompt.
        game.Engine.Time.TimeScale = 0;
        // The first load starts from a frozen game and the second from a running one; both must
        // end up running.
        for (int load = 0; load < 2; load++)
        {
            game.Start(1);
            game.Frames();
            Assert.False(PromptUp(game));
            Assert.Equal(1, TimeScale(game));
            game.Run(2);
            Assert.Equal(1, TimeScale(game));
            Assert.True(game.IsShown("play"));
        }
        // Still one page, so the later loads did not open the store again.
        Assert.Single(game.Engine.App.OpenedPages);
    }

    [Theory]
    [MemberData(nameof(NotNow))]
    public void Not_now_within_the_first_second_leaves_the_hub_running(string how)
    {
        using var game = FirstRun();
        // Half a second is before the freeze. The three seconds run after the answer pass the
        // moment it was due, so a freeze still pending would show.
        game.Run(0.5f);
        Answer(game, how);
        Assert.False(PromptUp(game));
        game.Run(3);
        Assert.Equal(1, TimeScale(game));
    }

    [Fact]
    public void The_prompt_opens_the_store_address_of_the_settings()
    {
        using var game = FirstRun();
        // The address is changed after the hub is up, so the prompt must look it up later than its
        // own loading.
        game.Engine.App.Settings[RateUSPanel.StoreUrlSetting] = "https://store.example.org/cash-chase";
        game.Click("OnClickedYes");
        Assert.Equal(["https://store.example.org/cash-chase"], game.Engine.App.OpenedPages);
    }

    [Fact]
    public void Coming_back_from_the_missions_the_prompt_is_over_the_cities()
    {
        using var game = HubGame.Hub(HubGame.Prefs("Back=int:1"), answerRatePrompt: false);
        Assert.True(game.Shown("WorldSelectionPanel"));
        Assert.True(PromptUp(game));
        Assert.False(game.IsShown("okToMission"));
        game.Click("LATER");
        // The same button was out of reach under the prompt, so answering is what frees the
        // cities.
        Assert.True(game.IsShown("okToMission"));
    }
}
