/*
 * Holds the usage lines shown under a command line error and builds the full help text. The texts
 * are written by hand, apart from the scene list, which Help puts in place of {scenes} each time
 * it is read. SceneList takes the names from SceneTable, folds runs of levels into ranges and
 * wraps the result into lines. Nothing ties the wording to the parser, so a change to an option, a
 * default or an exit code has to be repeated here.
 */
namespace CashChase.App;

/// <summary>The usage lines and the help text.</summary>
internal static class Usage
{
    /// <summary>
    /// Program prints this under a mistake in a run command, and GameRunner under an unknown scene.
    /// An option added to CommandLine.Parse belongs both here and in HelpText.
    /// </summary>
    public const string RunLine =
        "usage: cashchase [--headless] [--data-dir DIR] [--scene NAME|INDEX] [--play FILE] [--seconds N] [--window WxH] " +
        "[--fullscreen] [--autopilot] [--ads on|off|always|never] [--record-audio FILE.wav] [--quality low|medium|high]   (cashchase --help for more)";

    public const string PrefsLine =
        "usage: cashchase prefs [--data-dir DIR] list | get KEY | set KEY int|float|string VALUE | reset";

    /// <summary>The help text, with the build's scenes listed for --scene.</summary>
    public static string Help => HelpText.Replace("{scenes}", SceneList(), StringComparison.Ordinal);

    /// <summary>"0 Splash, 1 Main Menu New, ..." in lines that fit the help's width, the ring levels as one range.</summary>
    private static string SceneList()
    {
        var names = Game.Scenes.SceneTable.Names;
        var items = new List<string>();
        // Relies on the table's own order: a run is found only where neighbouring entries have
        // consecutive indices.
        for (int i = 0; i < names.Count; i++)
        {
            // A run of "Level N" scenes at consecutive indices reads as one range.
            int j = i;
            while (j + 1 < names.Count && names[j + 1].Index == names[j].Index + 1 && IsLevel(names[j + 1].Name) && IsLevel(names[i].Name)) j++;
            // Three or more levels become a range: indices 3, 4 and 5 named Level 1 to Level 3
            // give "3-5 Level 1 to Level 3". With two, j is only i + 1, so this entry is written
            // alone and the next pass writes the other.
            items.Add(j > i + 1 ? $"{names[i].Index}-{names[j].Index} {names[i].Name} to {names[j].Name}" : $"{names[i].Index} {names[i].Name}");
            // Jumps to the last level of the range; the loop's i++ then moves past it. Without
            // this, the levels inside the range would be listed again.
            if (j > i + 1) i = j;
        }
        var lines = new List<string>();
        var line = new System.Text.StringBuilder("  ");
        foreach (var item in items)
        {
            // Length 2 is the bare indent, so an item too long for any line still gets one to
            // itself instead of leaving an empty line before it. The other 2 is room for the comma
            // and space: at length 100 an item of 8 characters makes 110 and stays, one of 9
            // wraps.
            if (line.Length > 2 && line.Length + item.Length + 2 > 110)
            {
                lines.Add(line.ToString().TrimEnd());
                line.Clear().Append("  ");
            }
            // The last item is recognised by its text, which works because each item starts with
            // its scene's index.
            line.Append(item).Append(item == items[^1] ? "" : ", ");
        }
        // The loop stores a line only when the next one begins, so the last is added here.
        lines.Add(line.ToString().TrimEnd());
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Index 6 is the first character after "Level ". "Level 12" counts, while "Level Select" and a
    /// bare "Level " do not, as what follows is no number.
    /// </summary>
    private static bool IsLevel(string name) => name.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(name[6..], out _);

    /// <summary>
    /// Not an interpolated string, so {scenes} stays as plain text until Help replaces it. It
    /// stands at the left margin because SceneList indents its own lines. The closing quotes set
    /// how much leading space is removed from every line, so moving them shifts the whole text.
    /// </summary>
    private const string HelpText = """
        Cash Chase: grab the cash, beat the clock, lose the cops.

        usage: cashchase [--headless] [--data-dir DIR] [--scene NAME|INDEX] [--play FILE] [--seconds N]
                         [--window WxH] [--fullscreen] [--autopilot] [--ads on|off|always|never]
                         [--record-audio FILE.wav] [--quality low|medium|high]
               cashchase prefs [--data-dir DIR] list | get KEY | set KEY int|float|string VALUE | reset
               cashchase --help | --version

        Playing:
          --headless            run with no window and no sound device, on a fixed 60 Hz clock, as fast as possible
          --data-dir DIR        the folder for preferences, the log and screenshots
                                (default: $XDG_DATA_HOME/cash-chase, else ~/.local/share/cash-chase)
          --scene NAME|INDEX    start in this scene (build index or name) instead of the splash screen
          --play FILE           play an input script (see below)
          --seconds N           end after N seconds of game-loop time
          --window WxH          the window size in pixels (default 1280x720)
          --fullscreen          fill the screen
          --autopilot           let the game drive itself
          --ads MODE            how the simulated advert networks behave: on, off, always or never
                                (scripts that must play the same every time want --ads never)
          --record-audio FILE   write everything the game plays to FILE as 16-bit stereo WAV (44.1 kHz),
                                headless too
          --quality LEVEL       shadows and effects for this run: low (for slow machines), medium or high;
                                the stored "GraphicsQuality" setting otherwise; with neither, medium, and
                                the first drive in a window picks low for good if its frames are too slow

        Preferences (the game need not run):
          prefs list                         every key as KEY<TAB>TYPE<TAB>VALUE, sorted by key
                                             (a tab, line break or backslash in a value prints as \t, \n, \r, \\)
          prefs get KEY                      the value of one key
          prefs set KEY int|float|string V   store a value
          prefs reset                        remove every key
          --data-dir DIR may also come after the command: cashchase prefs list --data-dir DIR

        Scenes for --scene (build index or name):
        {scenes}

        Keys: K writes a screenshot six times the window's size (a 1280x720 window makes 7680x4320) into the
        data folder as screen_WxH_TIME.png; F11 toggles full screen; Escape pauses or goes back.

        An input script is plain text, one action a line; # starts a comment; quote names with spaces:
          wait SECONDS                 click NAME                  press KEY[+KEY...]
          hold KEY[+KEY...] SECONDS    hold-button NAME SECONDS    tilt X Y Z
          expect-scene INDEX|NAME      expect-text OBJECT "TEXT"   expect-active NAME
          expect-inactive NAME         expect-log "TEXT"           expect-pref KEY VALUE
          screenshot FILE              quit
        hold Up+Left 2 holds both keys for 2 seconds; click matches a button's name or label ignoring case.
        click and the expect- actions wait up to 5 seconds of game-loop time, or SECONDS when the line ends
        in "within SECONDS" (expect-scene 1 within 120). screenshot needs a window: a --headless run refuses
        the script. A script that ends without quit leaves the game running, and --headless without --play,
        --seconds or quit runs until it is interrupted (Ctrl+C).

        Exit codes: 0 done, 1 an error, 2 bad usage, 3 an input script failed, 4 no display could be opened,
        5 a game is running on the data folder (prefs set, prefs reset), 6 no data folder (give --data-dir).
        """;
}
