using System.Numerics;

namespace CashChase.Platform;

public enum ScriptActionKind
{
    Wait,
    Click,
    Press,
    Hold,
    HoldButton,
    Tilt,
    ExpectScene,
    ExpectText,
    ExpectActive,
    ExpectInactive,
    ExpectLog,
    ExpectPref,
    Screenshot,
    Quit,
}

/// <summary>
/// One line of an input script, parsed. <see cref="Name"/> is the button, key name, object, scene, log text,
/// preference key or file the action is about; <see cref="Value"/> the text or value it expects.
/// </summary>
public sealed record ScriptAction(ScriptActionKind Kind, int Line, string Source)
{
    public string Name { get; init; } = "";
    public string Value { get; init; } = "";
    public float Seconds { get; init; }

    /// <summary>The keys a press or hold puts down together (<c>Up+Left</c>), in the order written.</summary>
    public IReadOnlyList<Key> Keys { get; init; } = [];

    public Vector3 Tilt { get; init; }

    /// <summary>Seconds of game-loop time a click or expectation gives its condition (<c>within SECONDS</c> at the line's end).</summary>
    public float Patience { get; init; } = ScriptFile.DefaultPatience;
}
