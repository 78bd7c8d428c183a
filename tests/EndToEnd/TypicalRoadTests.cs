using System.Globalization;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Tests.Desktop;
using CashChase.Tests.Game;
using CashChase.Tests.Prefs;
using Button = CashChase.Platform.UI.Button;
using Rect = CashChase.Platform.UI.Rect;

namespace CashChase.Tests.EndToEnd;

/// <summary>
/// A new player's road through the whole game, in a real window under Xvfb, from an empty data folder: the scripts
/// of tests/scripts/e2e drive it, the autopilot does the driving, and the test then reads the preference store with
/// <c>cashchase prefs list</c>, the log and every screenshot. The screenshots, the logs and the program's output
/// stay behind as test output, in e2e-shots/PROGRAM/SCRIPT next to the test binaries.
///
/// Adverts are off (<c>--ads never</c>): with the networks filling at random, an advert would cover the screen at
/// moments no script can know; the game still asks for them at every step, and each request fails to fill.
///
/// The road is driven once through each program, in a class of its own so that the two (and the other window tests)
/// run side by side: each run has a display, a data folder and an output folder of its own.
/// </summary>
public abstract class TypicalRoadTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>Coins stored before the second run: the cheapest car for sale costs 2,000.</summary>
    private const int Coins = 2500;

    private static readonly string ScriptFolder = Path.Combine(RoadProgram.RepositoryRoot, "tests", "scripts", "e2e");

    private static string OutputFolder(string program) => Path.Combine(AppContext.BaseDirectory, "e2e-shots", program);

    /// <summary>The whole road through the program called <paramref name="name"/>.</summary>
    protected static void Road(string name)
    {
        var program = RoadProgram.For(name);
        using var temp = new TempFolder();
        string data = Path.Combine(temp.Path, "data");
        // The runs write into a folder of their own, copied to the output folder at the end: a test run beside this one
        // (another checkout's, or the same tests started twice) then never writes into the same folder at the same time.
        string shots = Path.Combine(temp.Path, "shots");
        try
        {
            Road(program, data, shots);
        }
        finally
        {
            Keep(shots, OutputFolder(name));
        }
    }

    private static void Road(RoadProgram program, string data, string output)
    {
        // Consent, the hub, the tutorial, the garage, the city, Cash Hunt won, Bounty Collection open.
        var first = Drive(program, "first-mission", data, output);
        var prefs = PrefsOf(program, data);
        Assert.Equal(new Pref("int", "1"), prefs["ConsentPopUp"]);
        Assert.Equal(new Pref("int", "1"), prefs["Tutorial"]);
        Assert.Equal(new Pref("int", "0"), prefs["CurrenrtCar_"]);
        Assert.Equal(new Pref("int", "0"), prefs["missionSelect"]);
        Assert.Equal(new Pref("int", "1"), prefs["MissionComplete0"]);
        Assert.Equal(new Pref("float", "1"), prefs["countMission"]);
        Assert.DoesNotContain("MissionComplete1", prefs.Keys);
        // The mission ends on the pickup that reaches 15,000; the last one can be worth up to 10,000.
        Assert.Equal("int", prefs["Cash"].Type);
        Assert.InRange(int.Parse(prefs["Cash"].Value, CultureInfo.InvariantCulture), 15000, 24500);

        var log = first.Log;
        Assert.Equal(["0 Splash", "1 Main Menu New", "2 Mission Selection", "3 Mission", "2 Mission Selection"], ScenesStarted(log));
        Assert.Contains("Value of ConsentPopup0", log);
        Assert.Contains("Value of ConsentPopup1", log);
        Assert.Contains("main menu loading", log);
        // Adverts were asked for along the way and none filled.
        Assert.Contains(log, l => l.StartsWith("HandleInterstitialFailedToLoad event received", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("HandleInterstitialOpened", StringComparison.Ordinal));

        // The same player comes back with coins.
        var set = program.Run("prefs", "--data-dir", data, "set", "Coins", "int", Coins.ToString(CultureInfo.InvariantCulture));
        Assert.True(set.Code == 0, set.ToString());

        // The Street Racing card, a car bought in the shop, Level 1 won, Level 2 open and started.
        var second = Drive(program, "street-racing", data, output);
        prefs = PrefsOf(program, data);
        Assert.Equal(new Pref("int", "1"), prefs["Car1"]);
        Assert.Equal(new Pref("int", "1"), prefs["CarSelected"]);
        Assert.Equal(new Pref("int", "2"), prefs["LevelComplete"]);
        Assert.Equal(new Pref("string", "Career"), prefs["Mode"]);
        // 2,500 less the car's 2,000 (the script saw the 500 left), plus the level's 2,000.
        Assert.Equal(new Pref("int", Coins.ToString(CultureInfo.InvariantCulture)), prefs["Coins"]);
        // What the first run stored is all still there.
        Assert.Equal(new Pref("int", "1"), prefs["MissionComplete0"]);
        Assert.Equal(new Pref("float", "1"), prefs["countMission"]);
        Assert.Equal(new Pref("int", "1"), prefs["ConsentPopUp"]);

        log = second.Log;
        Assert.Equal(["0 Splash", "1 Main Menu New", "20 Main Menu", "21 Level Selection", "4 Level 1", "21 Level Selection", "5 Level 2"],
            ScenesStarted(log));
        Assert.DoesNotContain("Value of ConsentPopup0", log);
        Assert.Contains("last car1", log);

        // The car shop: a green BUY where, once the car is bought, the blue SELECT stands.
        var shop = ShopButtonFace();
        AssertFace(second.Shots["03-shop-streetline.png"], shop, Palette.ButtonGreen, "the shop's buy button before the purchase");
        AssertFace(second.Shots["04-shop-bought.png"], shop, Palette.ButtonBlue, "the shop's select button after the purchase");

        // The level pages: before Level 1 only its button is lit, after it Level 2's too, and Level 3 stays locked.
        var levels = LevelButtonFaces();
        var before = second.Shots["06-levels.png"];
        var after = second.Shots["09-level-2-open.png"];
        AssertFace(before, levels["1"], Palette.ButtonBlue, "Level 1 before it was won");
        AssertNotFace(before, levels["2"], Palette.ButtonBlue, "Level 2 before Level 1 was won");
        AssertFace(after, levels["2"], Palette.ButtonBlue, "Level 2 after Level 1 was won");
        AssertNotFace(after, levels["3"], Palette.ButtonBlue, "Level 3 after Level 1 was won");
    }

    /// <summary>Replaces the output folder with this run's; the output is a by-product, so a failure to copy it is not the test's.</summary>
    private static void Keep(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        try
        {
            if (Directory.Exists(to)) Directory.Delete(to, recursive: true);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private sealed record Pref(string Type, string Value);

    private sealed record RunRecord(IReadOnlyDictionary<string, Picture> Shots, string[] Log);

    /// <summary>
    /// Plays one script of tests/scripts/e2e in a window, in its own output folder, and checks what every run must
    /// show: a clean exit, no error line, and each of the script's screenshots a real picture of the window, each
    /// one different from the one before.
    /// </summary>
    private static RunRecord Drive(RoadProgram program, string script, string data, string output)
    {
        string folder = Path.Combine(output, script);
        Directory.CreateDirectory(folder);
        string file = Path.Combine(ScriptFolder, script + ".txt");
        var shots = ScriptFile.Load(file).Actions.Where(a => a.Kind == ScriptActionKind.Screenshot).Select(a => a.Name).ToList();
        Assert.NotEmpty(shots);

        var run = program.InWindow(folder, TimeSpan.FromMinutes(6),
            "--data-dir", data, "--play", file, "--window", $"{Width}x{Height}", "--autopilot", "--ads", "never");
        File.WriteAllText(Path.Combine(folder, "output.txt"), run.ToString());
        string logFile = Path.Combine(data, "log.txt");
        if (File.Exists(logFile)) File.Copy(logFile, Path.Combine(folder, "log.txt"), overwrite: true);
        Assert.True(run.Code == 0, $"{program.Name} program, {script}: {run}");
        Assert.DoesNotContain(run.StdoutLines, l => l.StartsWith("error:", StringComparison.Ordinal));
        var log = File.ReadAllLines(logFile);
        Assert.Contains($"# script {file} finished", log);
        Assert.DoesNotContain(log, l => l.StartsWith("error:", StringComparison.Ordinal));

        Assert.Equal(shots.Order(StringComparer.Ordinal),
            Directory.GetFiles(folder, "*.png").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
        var pictures = new Dictionary<string, Picture>();
        Picture? previous = null;
        string? previousName = null;
        foreach (var name in shots)
        {
            var picture = Png.Decode(File.ReadAllBytes(Path.Combine(folder, name)));
            Assert.True((picture.Width, picture.Height) == (Width, Height), $"{script}/{name} is {picture.Width}x{picture.Height}");
            // Text edges, gradients, pictures, the city: every screen of the game has thousands of colours.
            int colours = picture.DistinctColours();
            Assert.True(colours >= 1000, $"{script}/{name} has only {colours} colours");
            Assert.Contains($"# script: screenshot {Width}x{Height} written to {Path.Combine(folder, name)}", log);
            if (previous != null)
            {
                double changed = ChangedShare(previous, picture);
                Assert.True(changed > 0.002, $"{script}/{name} is the same picture as {previousName} ({changed:P2} of the pixels changed)");
            }
            pictures[name] = picture;
            previous = picture;
            previousName = name;
        }
        return new RunRecord(pictures, log);
    }

    private static Dictionary<string, Pref> PrefsOf(RoadProgram program, string data)
    {
        var list = program.Run("prefs", "--data-dir", data, "list");
        Assert.True(list.Code == 0, list.ToString());
        var prefs = new Dictionary<string, Pref>();
        foreach (var line in list.StdoutLines)
        {
            var parts = line.Split('\t');
            Assert.True(parts.Length == 3, $"not a KEY<TAB>TYPE<TAB>VALUE line: '{line}'");
            prefs[parts[0]] = new Pref(parts[1], parts[2]);
        }
        return prefs;
    }

    /// <summary>The scenes in the order they started, as "INDEX NAME".</summary>
    private static string[] ScenesStarted(string[] log)
    {
        const string prefix = "Scene loaded: ";
        return log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]).ToArray();
    }

    private static double ChangedShare(Picture a, Picture b)
    {
        int changed = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2]) changed++;
        return changed / (double)(a.Width * a.Height);
    }

    // ---- where the headless game lays out the buttons that the screenshots are checked at ----

    private static Dictionary<string, Rect> LevelButtonFaces()
    {
        using var game = new GameHarness(host: new HeadlessHost(Width, Height)).Start(SceneTable.LevelSelection);
        game.Frames(2);
        game.Engine.Ui.Layout();
        return new[] { "1", "2", "3" }.ToDictionary(n => n, n => Pixels(game.Engine, game.Object(n).Get<Button>()!.ScreenRect));
    }

    private static Rect ShopButtonFace()
    {
        using var game = new GameHarness(prepare: p => p.SetInt("Coins", Coins), host: new HeadlessHost(Width, Height)).Start(SceneTable.ModeMenu);
        game.Frames(2);
        game.Click("carslectmenu");
        game.Frames(2);
        game.Click("SelectCarButton(1)");
        game.Frames(2);
        game.Engine.Ui.Layout();
        var buy = game.Object("BuyButtonPressed").Get<Button>()!.ScreenRect;
        game.Click("BuyButtonPressed");
        game.Frames(2);
        game.Engine.Ui.Layout();
        var select = game.Object("selectbtn").Get<Button>()!.ScreenRect;
        // One place for both: the select button takes the buy button's place once the car is bought.
        Assert.Equal(buy, select);
        return Pixels(game.Engine, buy);
    }

    private static Rect Pixels(Engine engine, Rect r)
    {
        float s = engine.Ui.Scale;
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    // ---- button faces in a screenshot ----

    /// <summary>A point of the button's face clear of its label, its caption and its lock.</summary>
    private static (int X, int Y) FacePoint(Rect r) => ((int)(r.X + r.Width * 0.08f), (int)(r.Y + r.Height * 0.5f));

    /// <summary>The face is drawn in the button's colour, or lightened while the pointer rests on it.</summary>
    private static bool IsFace(Color seen, Color colour)
    {
        var hovered = Color.Lerp(colour, Color.White, 0.18f);
        bool Near(Color a, Color b) => Math.Abs(a.R8 - b.R8) <= 4 && Math.Abs(a.G8 - b.G8) <= 4 && Math.Abs(a.B8 - b.B8) <= 4;
        return Near(seen, colour) || Near(seen, hovered);
    }

    private static void AssertFace(Picture shot, Rect rect, Color colour, string what)
    {
        var (x, y) = FacePoint(rect);
        var seen = shot.Get(x, y);
        Assert.True(IsFace(seen, colour), $"{what}: at ({x}, {y}) the screenshot has {Hex(seen)}, not the face's {Hex(colour)}");
    }

    private static void AssertNotFace(Picture shot, Rect rect, Color colour, string what)
    {
        var (x, y) = FacePoint(rect);
        var seen = shot.Get(x, y);
        Assert.False(IsFace(seen, colour), $"{what}: at ({x}, {y}) the screenshot has the pressable face's {Hex(seen)}");
    }

    private static string Hex(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";
}
