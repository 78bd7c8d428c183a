/*
 * Checks how ScriptFile turns script text into actions, and what it reports for a line it refuses.
 * Parse takes the text and a file name to use in messages, so the tests need no script on disk.
 * Good scripts are compared through the kind, line and arguments of their actions, bad ones
 * through the parts of ScriptParseException. CheckRunsWithoutAWindow is a separate step on a
 * script that has already parsed, so it can refuse one that Parse accepted.
 */
using System.Numerics;
using CashChase.Platform;

namespace CashChase.Tests.Scripts;

public sealed class ScriptParsingTests
{
    [Fact]
    public void EveryActionParsesWithItsLineAndArguments()
    {
        const string text = """
            # a comment line, then a blank one

            wait 1.5                  # seconds of game-loop time
            click ConscentAccept
            click "Free Mode"
            press Escape
            hold Up 3
            hold-button Accelerate 2
            tilt 0.3 0 -0.9
            expect-scene 1
            expect-scene "Main Menu New"
            expect-text cashText "1,500"
            expect-active SoundOff
            expect-inactive SoundOn
            expect-log "main menu loading"
            expect-pref Cash 1500
            screenshot shots/hub.png
            expect-text quote "say \"hi\" \\ bye"
            click Item#2
            QUIT
            """;
        var a = ScriptFile.Parse(text, "all.txt").Actions;

        // 20 lines less the comment and the blank one, neither of which makes an action.
        Assert.Equal(18, a.Count);
        Assert.Equal((ScriptActionKind.Wait, 3, 1.5f), (a[0].Kind, a[0].Line, a[0].Seconds));
        // Source is the line without its trailing comment and the spaces before it; the player's
        // failure messages quote the action this way.
        Assert.Equal("wait 1.5", a[0].Source);
        Assert.Equal((ScriptActionKind.Click, "ConscentAccept"), (a[1].Kind, a[1].Name));
        Assert.Equal("Free Mode", a[2].Name);
        Assert.Equal((ScriptActionKind.Press, Key.Escape), (a[3].Kind, Assert.Single(a[3].Keys)));
        Assert.Equal((ScriptActionKind.Hold, Key.Up, 3f), (a[4].Kind, Assert.Single(a[4].Keys), a[4].Seconds));
        Assert.Equal((ScriptActionKind.HoldButton, "Accelerate", 2f), (a[5].Kind, a[5].Name, a[5].Seconds));
        Assert.Equal((ScriptActionKind.Tilt, new Vector3(0.3f, 0, -0.9f)), (a[6].Kind, a[6].Tilt));
        Assert.Equal((ScriptActionKind.ExpectScene, "1"), (a[7].Kind, a[7].Name));
        Assert.Equal("Main Menu New", a[8].Name);
        Assert.Equal((ScriptActionKind.ExpectText, "cashText", "1,500"), (a[9].Kind, a[9].Name, a[9].Value));
        Assert.Equal((ScriptActionKind.ExpectActive, "SoundOff"), (a[10].Kind, a[10].Name));
        Assert.Equal((ScriptActionKind.ExpectInactive, "SoundOn"), (a[11].Kind, a[11].Name));
        Assert.Equal((ScriptActionKind.ExpectLog, "main menu loading"), (a[12].Kind, a[12].Name));
        Assert.Equal((ScriptActionKind.ExpectPref, "Cash", "1500"), (a[13].Kind, a[13].Name, a[13].Value));
        Assert.Equal((ScriptActionKind.Screenshot, "shots/hub.png"), (a[14].Kind, a[14].Name));
        // Inside quotes, \" stands for a quote and \\ for one backslash.
        Assert.Equal("say \"hi\" \\ bye", a[15].Value);
        // A # inside a word belongs to the word; the one after "wait 1.5" follows a space and
        // starts a comment.
        Assert.Equal("Item#2", a[16].Name);
        Assert.Equal((ScriptActionKind.Quit, 20), (a[17].Kind, a[17].Line));
    }

    [Fact]
    public void KeysJoinedByPlusAreHeldTogetherAndWaitingActionsTakeATimeLimit()
    {
        var a = ScriptFile.Parse("""
            hold Up+Left 2
            press LeftShift+w+Space
            expect-scene 1 within 150
            click "Free Mode" WITHIN 0.5
            expect-text cashText "1,500" within 12
            expect-active SoundOff
            """, "keys.txt").Actions;
        // Keys keep the order in which they were written, and the lower-case "w" below still gives
        // Key.W.
        Assert.Equal([Key.Up, Key.Left], a[0].Keys);
        Assert.Equal(2f, a[0].Seconds);
        Assert.Equal([Key.LeftShift, Key.W, Key.Space], a[1].Keys);
        Assert.Equal(("1", 150f), (a[2].Name, a[2].Patience));
        Assert.Equal(("Free Mode", 0.5f), (a[3].Name, a[3].Patience));
        Assert.Equal(("cashText", "1,500", 12f), (a[4].Name, a[4].Value, a[4].Patience));
        // An action that can wait but has no "within" gets the default limit, so Patience needs no
        // special value for "not given".
        Assert.Equal(ScriptFile.DefaultPatience, a[5].Patience);
    }

    [Fact]
    public void AScreenshotIsRefusedBeforeAHeadlessRunStarts()
    {
        // The first script passes because the check returns without throwing; clicks and waits
        // need no window.
        ScriptFile.Parse("wait 1\nclick Go\nquit", "menus.txt").CheckRunsWithoutAWindow();
        var script = ScriptFile.Parse("wait 1\nscreenshot shots/hub.png\nquit", "play.txt");
        var e = Assert.Throws<ScriptParseException>(script.CheckRunsWithoutAWindow);
        Assert.Equal("play.txt:2: screenshot shots/hub.png: screenshot needs a window, and this run is headless", e.Message);
    }

    [Fact]
    public void WindowsLineEndsAndAnEmptyScriptAreFine()
    {
        // If the \r stayed on the line, "quit\r" would not be a known action and "1\r" could spoil
        // the number.
        Assert.Equal(2, ScriptFile.Parse("wait 1\r\nquit\r\n", "crlf.txt").Actions.Count);
        Assert.Empty(ScriptFile.Parse("# nothing to do\n\n", "empty.txt").Actions);
    }

    /// <summary>
    /// Each case gives a bad line, its line number and the start of the reason. Numbers use a point
    /// whatever the machine's culture, hence the refusal of "1,5". Key names must be names: "10" is
    /// refused although an enum parser would take it as a numeric value. The unterminated quote is
    /// at column 12, counted from 1, because "expect-log " takes 11 characters.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 2, "unknown action 'jump'")]
    [InlineData("wait", 2, "wait: missing SECONDS (usage: wait SECONDS)")]
    [InlineData("click", 2, "click: missing NAME")]
    [InlineData("hold Up", 2, "hold: missing SECONDS (usage: hold KEY[+KEY...] SECONDS)")]
    [InlineData("hold Up+ 1", 2, "hold: 'Up+' has an empty key name")]
    [InlineData("press Up++Left", 2, "press: 'Up++Left' has an empty key name")]
    [InlineData("hold Up+Jump 1", 2, "hold: unknown key 'Jump'")]
    [InlineData("expect-scene 1 within soon", 2, "expect-scene: 'soon' is not a number of seconds")]
    [InlineData("expect-scene 1 within -2", 2, "expect-scene: seconds cannot be negative")]
    // Only the actions that wait for a condition take a time limit.
    [InlineData("wait 1 within 3", 2, "wait: too many arguments, 'within' is one too many")]
    [InlineData("press Up within 3", 2, "press: too many arguments, 'within' is one too many")]
    [InlineData("tilt 0 1", 2, "tilt: missing Z")]
    [InlineData("expect-text cashText", 2, "expect-text: missing TEXT")]
    [InlineData("expect-pref Cash", 2, "expect-pref: missing VALUE")]
    [InlineData("quit now", 2, "quit: too many arguments, 'now' is one too many")]
    [InlineData("click Free Mode", 2, "click: too many arguments, 'Mode' is one too many")]
    [InlineData("wait soon", 2, "wait: 'soon' is not a number of seconds")]
    [InlineData("wait 1,5", 2, "wait: '1,5' is not a number of seconds")]
    [InlineData("wait -1", 2, "wait: seconds cannot be negative ('-1')")]
    [InlineData("wait NaN", 2, "wait: 'NaN' is not a number of seconds")]
    [InlineData("hold-button Go x", 2, "hold-button: 'x' is not a number of seconds")]
    [InlineData("tilt 0 up 1", 2, "tilt: 'up' is not a number")]
    [InlineData("press Jump", 2, "press: unknown key 'Jump'")]
    [InlineData("hold 10 1", 2, "hold: unknown key '10'")]
    [InlineData("expect-log \"main menu", 2, "unterminated quote (the quote opened at column 12 is never closed)")]
    [InlineData("click \"Go\"now", 2, "a closing quote must be followed by a space")]
    [InlineData("click Go\"", 2, "a quote inside a word")]
    [InlineData("click \"\"", 2, "click: NAME cannot be empty")]
    public void ABadLineNamesTheFileTheLineAndTheReason(string line, int lineNo, string reason)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptFile.Parse("wait 1\n" + line + "\nquit\n", "play.txt"));
        Assert.Equal("play.txt", e.FileName);
        Assert.Equal(lineNo, e.Line);
        // Compared by its start, so a case can leave out the tail of a reason, such as the usage
        // text after "click: missing NAME".
        Assert.StartsWith(reason, e.Reason);
        Assert.StartsWith($"play.txt:{lineNo}: {reason}", e.Message);
    }

    [Fact]
    public void AMissingFileIsReportedByName()
    {
        // The fresh GUID makes the name one that no earlier run can have left in the temp folder.
        string path = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        var e = Assert.Throws<ScriptParseException>(() => ScriptFile.Load(path));
        Assert.Equal($"{path}: cannot read the script: no such file", e.Message);
    }
}
