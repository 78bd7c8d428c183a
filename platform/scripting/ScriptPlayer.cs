using System.Globalization;
using System.Numerics;
using CashChase.Platform.Prefs;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Platform;

/// <summary>
/// Plays an input script inside the frame loop, as a player would: it runs in the engine's input step, after the
/// host's input and before the UI reads it, so its presses go through the same pointer and key paths as the real
/// ones. Time is game-loop time (the unscaled frame time): it runs on while the game is paused.
///
/// An action that sends input (click, press, hold, hold-button) ends with a frame of release, and the next action
/// starts on the frame after, so it sees what the input did. <c>click</c>, <c>hold-button</c> and the
/// <c>expect-</c> actions wait for their condition for the action's patience (5 seconds unless the line said
/// otherwise); <c>click</c> matches a button's name or label ignoring case. A tilt stays in force for as long as the
/// player is attached, also after the script's end; a script that ends without <c>quit</c> leaves the game running.
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    // Frames of 1/60 s add up to a hair under a round number of seconds.
    private const double Slack = 1e-4;

    private readonly Engine engine;
    private readonly ScriptFile script;
    private int index;
    private double clock;
    private double actionStart;
    private bool started;
    private Phase phase;
    private Vector2 pointerAt;
    private Vector3? tilt;
    private bool attached;

    private enum Phase { Begin, Down, Up }

    public ScriptPlayer(Engine engine, ScriptFile script)
    {
        this.engine = engine;
        this.script = script;
        engine.InputInjected += OnInput;
        attached = true;
        if (script.Actions.Count == 0) Finished = true;
    }

    /// <summary>True once every action ran (a script that quit is finished too).</summary>
    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>"FILE:LINE: ACTION: REASON" when <see cref="Failed"/>.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>The action running now, or null when the script is over.</summary>
    public ScriptAction? Current => Finished || Failed || index >= script.Actions.Count ? null : script.Actions[index];

    /// <summary>Game-loop seconds since the player's first frame.</summary>
    public double Clock => clock;

    public void Dispose()
    {
        if (!attached) return;
        attached = false;
        engine.InputInjected -= OnInput;
    }

    private void OnInput(Engine e)
    {
        clock += e.Time.UnscaledDeltaTime;
        if (tilt is { } t) e.Input.Acceleration = t;
        if (Finished || Failed) return;

        // Instant actions run on in the same frame; an action that waits or sends input stops here.
        while (index < script.Actions.Count)
        {
            var action = script.Actions[index];
            if (!started)
            {
                started = true;
                actionStart = clock;
                phase = Phase.Begin;
                e.Log.Debug($"script {script.Name}:{action.Line}: {action.Source}");
            }
            bool done;
            try
            {
                done = Step(action);
            }
            catch (ScriptFailure f)
            {
                Fail(action, f.Message);
                return;
            }
            if (!done) return;
            index++;
            started = false;
            if (Finished) break;
        }
        Finish();
    }

    private double Elapsed => clock - actionStart;

    private bool TimeUp(double seconds) => Elapsed + Slack >= seconds;

    /// <summary>Runs one frame of an action; true when it is over and the next may start in this frame.</summary>
    private bool Step(ScriptAction a)
    {
        switch (a.Kind)
        {
            case ScriptActionKind.Wait:
                return TimeUp(a.Seconds);
            case ScriptActionKind.Press:
            case ScriptActionKind.Hold:
                return HoldKeys(a.Keys, a.Kind == ScriptActionKind.Press ? 0 : a.Seconds);
            case ScriptActionKind.Click:
                return HoldButton(a.Name, 0, a.Patience);
            case ScriptActionKind.HoldButton:
                return HoldButton(a.Name, a.Seconds, a.Patience);
            case ScriptActionKind.Tilt:
                tilt = a.Tilt;
                engine.Input.Acceleration = a.Tilt;
                return true;
            case ScriptActionKind.Screenshot:
                Screenshot(a.Name);
                return true;
            case ScriptActionKind.Quit:
                engine.App.Quit();
                Finished = true;
                return true;
            default:
                string? why = CheckExpectation(a);
                if (why == null) return true;
                if (TimeUp(a.Patience)) throw new ScriptFailure(a.Patience == ScriptFile.DefaultPatience ? why : $"{why} after {a.Patience:0.###} s");
                return false;
        }
    }

    // Down on the first frame, held while the time runs, up on the frame after; the next action starts one later.
    private bool HoldKeys(IReadOnlyList<Key> keys, float seconds)
    {
        switch (phase)
        {
            case Phase.Begin:
                foreach (var key in keys) engine.Input.SetKey(key, true);
                phase = Phase.Down;
                return false;
            case Phase.Down:
                // A host that reads the real keyboard each frame would drop the keys: keep them down.
                bool release = TimeUp(seconds);
                foreach (var key in keys) engine.Input.SetKey(key, !release);
                if (release) phase = Phase.Up;
                return false;
            default:
                return true;
        }
    }

    private bool HoldButton(string name, float seconds, float patience)
    {
        switch (phase)
        {
            case Phase.Begin:
                engine.Ui.Layout();
                var button = engine.Ui.FindButton(name) ?? engine.Ui.FindButton(name, StringComparison.OrdinalIgnoreCase);
                if (button == null)
                {
                    if (TimeUp(patience)) throw new ScriptFailure($"no visible, pressable button is named or labelled '{name}' ({ShownButtons()})");
                    return false;
                }
                pointerAt = engine.Ui.ToScreen(button.ScreenRect.Center);
                engine.Input.SetPointer(pointerAt, true);
                phase = Phase.Down;
                actionStart = clock;
                return false;
            case Phase.Down:
                bool release = TimeUp(seconds);
                engine.Input.SetPointer(pointerAt, !release);
                if (release) phase = Phase.Up;
                return false;
            default:
                return true;
        }
    }

    private string ShownButtons()
    {
        var names = new List<string>();
        foreach (var e in engine.Ui.DrawList)
        {
            if (e is not Button { Interactable: true } b || engine.Ui.ControlAt(b.ScreenRect.Center) != b) continue;
            string label = b.Label is { Length: > 0 } l && l != b.Owner.Name ? $"{b.Owner.Name} \"{l}\"" : b.Owner.Name;
            names.Add(label);
        }
        return names.Count == 0 ? "no button can be pressed now" : "pressable now: " + string.Join(", ", names);
    }

    /// <summary>Null when the expectation holds, else what was found instead.</summary>
    private string? CheckExpectation(ScriptAction a)
    {
        switch (a.Kind)
        {
            case ScriptActionKind.ExpectScene:
                {
                    var s = engine.Scenes.Active;
                    bool match = int.TryParse(a.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int wanted)
                        ? s.BuildIndex == wanted
                        : string.Equals(s.Name, a.Name, StringComparison.Ordinal);
                    return match ? null : $"the active scene is {s.BuildIndex} ({s.Name})";
                }
            case ScriptActionKind.ExpectText:
                {
                    string? seen = null;
                    bool any = false;
                    foreach (var o in Named(a.Name))
                    {
                        if (!o.ActiveInHierarchy) continue;
                        any = true;
                        var text = o.Get<Text>();
                        if (text == null) continue;
                        if (text.Value == a.Value) return null;
                        seen ??= text.Value;
                    }
                    if (seen != null) return $"'{a.Name}' reads \"{seen}\"";
                    return any ? $"'{a.Name}' has no text" : $"no active object is named '{a.Name}'";
                }
            case ScriptActionKind.ExpectActive:
                {
                    bool exists = false;
                    foreach (var o in Named(a.Name))
                    {
                        if (o.ActiveInHierarchy) return null;
                        exists = true;
                    }
                    return exists ? $"'{a.Name}' is inactive" : $"no object is named '{a.Name}'";
                }
            case ScriptActionKind.ExpectInactive:
                foreach (var o in Named(a.Name))
                    if (o.ActiveInHierarchy) return $"'{a.Name}' is active";
                return null;
            case ScriptActionKind.ExpectLog:
                return engine.Log.Contains(a.Name) ? null : $"no log line contains \"{a.Name}\"";
            case ScriptActionKind.ExpectPref:
                return CheckPref(a.Name, a.Value);
            default:
                throw new InvalidOperationException($"{a.Kind} is not an expectation.");
        }
    }

    private string? CheckPref(string key, string expected)
    {
        foreach (var (k, type, value) in engine.Prefs.Entries())
        {
            if (k != key) continue;
            bool match = type switch
            {
                PrefType.String => value == expected,
                _ => double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double want)
                     && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double have)
                     && (type == PrefType.Int ? want == have : (float)want == (float)have),
            };
            if (match) return null;
            return type switch
            {
                PrefType.Int => $"{key} is the int {value}",
                PrefType.Float => $"{key} is the float {value}",
                _ => $"{key} is the string \"{value}\"",
            };
        }
        return $"no preference {key} is stored";
    }

    private IEnumerable<SceneObject> Named(string name)
    {
        foreach (var s in new[] { engine.Scenes.Active, engine.Scenes.Persistent })
            foreach (var o in s.AllObjects())
                if (o.Name == name && !o.IsDestroyed) yield return o;
    }

    private void Screenshot(string file)
    {
        var host = engine.Host;
        var picture = host.CaptureScreen();
        if (picture == null) throw new ScriptFailure(host.IsHeadless ? "screenshot needs a window" : "the window could not be captured");
        string path = file;
        try
        {
            path = Path.GetFullPath(file);
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Png.Encode(picture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptFailure($"cannot write {path}: {e.Message}");
        }
        engine.Log.Debug($"script: screenshot {picture.Width}x{picture.Height} written to {path}");
    }

    // Failures happen only while an action waits for its condition, never while it holds input down.
    private void Fail(ScriptAction a, string reason)
    {
        Failed = true;
        FailureMessage = $"{script.Name}:{a.Line}: {a.Source}: {reason}";
        engine.Log.Debug("script failed: " + FailureMessage);
    }

    private void Finish()
    {
        Finished = true;
        engine.Log.Debug($"script {script.Name} finished");
    }

    private sealed class ScriptFailure(string reason) : Exception(reason);
}
