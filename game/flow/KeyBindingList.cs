using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>
/// The list of key bindings: press an action's slot, then the key (or gamepad input) it should have. While it
/// waits, menu navigation is off and Escape (or the gamepad's B) cancels. A key that was in use elsewhere swaps
/// over, and that slot is marked until the next change.
/// </summary>
public sealed class KeyBindingList : Behaviour
{
    /// <summary>One button a slot, named after the slot's preference key ("Key.Brake.Pad").</summary>
    public Button[] cells = [];
    public Text? statusText;
    /// <summary>Shown while waiting; it is the screen's cancel button then.</summary>
    public SceneObject? cancelButton;
    /// <summary>The page's back button, which stops being the cancel button while waiting.</summary>
    public Button? backButton;
    public Color cellColour = Color.Hex("#2E7DD7");
    public Color waitingColour = Color.Hex("#F39C12");
    public Color swappedColour = Color.Hex("#8E44AD");

    /// <summary>The slot waiting for a key, if any.</summary>
    public string? waiting;
    private int waitingFrom;
    private string? swapped;

    protected override void OnActivated()
    {
        swapped = null;
        StopWaiting();
        Set(statusText, "Choose a slot, then press the key for it.");
        Refresh();
    }

    protected override void OnDeactivated() => StopWaiting();

    /// <summary>A slot's button: wait for its new input.</summary>
    public void Choose(string slotKey)
    {
        if (Find(slotKey) is not { } found) return;
        waiting = slotKey;
        // The press that chose the slot (Enter, or the gamepad's A) is not the key it gets.
        waitingFrom = Time.FrameCount + 1;
        // The key pressed for the slot must not also do its old job (K would take a screenshot).
        Input.Bindings.Suspended = true;
        if (backButton != null) backButton.IsCancel = false;
        cancelButton?.SetActive(true);
        Set(statusText, found.Slot == KeyBindings.Slot.Pad
            ? $"Press a gamepad button or pull a trigger for {found.Entry.Label}. B cancels."
            : $"Press a key for {found.Entry.Label}. Escape cancels.");
        Refresh();
    }

    public void CancelWaiting()
    {
        StopWaiting();
        Set(statusText, "Nothing changed.");
        Refresh();
    }

    public void ResetKeys()
    {
        KeyBindings.ResetAll(Engine);
        swapped = null;
        StopWaiting();
        Set(statusText, "Every key is back to its default.");
        Refresh();
    }

    protected override void OnFrame()
    {
        if (waiting == null || Find(waiting) is not { } slot) return;
        Engine.Ui.SuppressNavigation();
        if (Time.FrameCount < waitingFrom) return;
        var pressed = InputBinding.FirstWentDown(Input, slot.Slot == KeyBindings.Slot.Pad);
        if (pressed.IsNone) return;
        if (!KeyBindings.Fits(slot.Entry, slot.Slot, pressed))
        {
            Set(statusText, $"{KeyBindings.Label(pressed)} cannot be used there. Try another, or cancel.");
            return;
        }
        StopWaiting();
        var other = KeyBindings.Rebind(Engine, slot.Entry, slot.Slot, pressed);
        swapped = other is { } o ? KeyBindings.PrefKey(o.Entry.Action, o.Slot) : null;
        var now = KeyBindings.Current(Input.Bindings, slot.Entry.Action, slot.Slot);
        Set(statusText, other is { } s
            ? $"{slot.Entry.Label} is now {KeyBindings.Label(now)}. It was taken: {s.Entry.Label} gets {KeyBindings.Label(KeyBindings.Current(Input.Bindings, s.Entry.Action, s.Slot))}."
            : $"{slot.Entry.Label} is now {KeyBindings.Label(now)}.");
        Refresh();
    }

    /// <summary>Every cell shows its input: waiting in orange, the one that swapped in purple.</summary>
    public void Refresh()
    {
        foreach (var cell in cells)
        {
            if (Find(cell.Owner.Name) is not { } slot) continue;
            bool isWaiting = cell.Owner.Name == waiting;
            var label = cell.Owner.GetInChildren<Text>();
            if (label != null)
                label.Value = isWaiting ? "PRESS..." : KeyBindings.Label(KeyBindings.Current(Input.Bindings, slot.Entry.Action, slot.Slot));
            cell.Color = isWaiting ? waitingColour : cell.Owner.Name == swapped ? swappedColour : cellColour;
        }
    }

    private void StopWaiting()
    {
        waiting = null;
        Input.Bindings.Suspended = false;
        if (backButton != null) backButton.IsCancel = true;
        cancelButton?.SetActive(false);
    }

    private static (KeyBindings.Entry Entry, KeyBindings.Slot Slot)? Find(string slotKey)
    {
        foreach (var entry in KeyBindings.Entries)
            foreach (var slot in KeyBindings.Slots)
                if (KeyBindings.PrefKey(entry.Action, slot) == slotKey) return (entry, slot);
        return null;
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
