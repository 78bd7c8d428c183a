namespace CashChase.Platform.Vehicles;

/// <summary>
/// The actions that drive the player's vehicle and the inputs they start with: W/S/A/D and the arrow keys, Space
/// the handbrake, Shift the boost; on a gamepad the triggers, the left stick, South the handbrake and West the
/// boost. A game may bind them to other inputs in <see cref="InputState.Bindings"/>.
/// </summary>
public static class DrivingActions
{
    public const string Accelerate = "Accelerate", Brake = "Brake", Left = "Left", Right = "Right", Handbrake = "Handbrake", Boost = "Boost";

    public static readonly string[] All = [Accelerate, Brake, Left, Right, Handbrake, Boost];

    /// <summary>Gives each action its starting inputs, unless it has some already.</summary>
    public static void AddDefaults(InputMap map)
    {
        map.SetDefault(Accelerate, InputBinding.Of(Key.W), InputBinding.Of(Key.Up), InputBinding.Of(PadAxis.RightTrigger, plus: true));
        map.SetDefault(Brake, InputBinding.Of(Key.S), InputBinding.Of(Key.Down), InputBinding.Of(PadAxis.LeftTrigger, plus: true));
        map.SetDefault(Left, InputBinding.Of(Key.A), InputBinding.Of(Key.Left), InputBinding.Of(PadAxis.LeftX, plus: false));
        map.SetDefault(Right, InputBinding.Of(Key.D), InputBinding.Of(Key.Right), InputBinding.Of(PadAxis.LeftX, plus: true));
        map.SetDefault(Handbrake, InputBinding.Of(Key.Space), InputBinding.Of(PadButton.South));
        map.SetDefault(Boost, InputBinding.Of(Key.LeftShift), InputBinding.Of(Key.RightShift), InputBinding.Of(PadButton.West));
    }
}
