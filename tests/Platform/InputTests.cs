/*
 * Checks that InputState hides keys, pad and pointer from scripts while Captured is set, and that
 * key names are parsed strictly. The raw getters bypass the capture.
 */
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

public class InputTests
{
    [Fact]
    public void While_an_overlay_captures_input_scripts_see_nothing_pressed()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetPad(PadButton.South, true);
        input.SetAxis(PadAxis.LeftX, 0.8f);
        input.SetPointer(new System.Numerics.Vector2(5, 5), true);
        // Shows the key counts as pressed first, so the false results below come from the capture.
        Assert.True(input.GetKeyDown(Key.W));

        input.Captured = true;
        Assert.False(input.GetKey(Key.W));
        Assert.False(input.GetKeyDown(Key.W));
        Assert.False(input.GetPad(PadButton.South));
        Assert.Equal(0, input.GetAxis(PadAxis.LeftX));
        Assert.False(input.PointerHeld);
        // The UI still reads them, so the overlay's own close button works.
        Assert.True(input.RawKey(Key.W));
        Assert.True(input.RawPointerHeld);

        // The key was never released, so it is held again as soon as the capture ends.
        input.Captured = false;
        Assert.True(input.GetKey(Key.W));
    }

    /// <summary>
    /// Case does not matter, and a digit maps to its D key.
    /// </summary>
    [Theory]
    [InlineData("A", Key.A)]
    [InlineData("z", Key.Z)]
    [InlineData("0", Key.D0)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("enter", Key.Enter)]
    [InlineData("F11", Key.F11)]
    public void Script_key_names_parse(string name, Key expected)
    {
        Assert.True(InputState.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse alone would accept a number such as 12, so the parser needs checks of its own.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Count")]
    [InlineData("None")]
    [InlineData("12")]
    [InlineData("Hyper")]
    public void Unknown_key_names_are_refused(string name) => Assert.False(InputState.TryParseKey(name, out _));
}
