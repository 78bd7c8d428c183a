using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>One level button: its object name is its level number and its child 1 is the lock icon.</summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Unlocks the button whatever the progress.</summary>
    public bool _Lock;

    protected override void OnFirstFrame()
    {
        int reached = Prefs.GetInt("LevelComplete", 1);
        bool numbered = int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level);
        if (!((numbered && reached >= level) || _Lock)) return;
        if (Owner.ChildCount > 1) Owner.GetChild(1).SetActive(false);
        var button = Get<Button>();
        if (button != null) button.Interactable = true;
    }

    public void LevelChange() => LoadingScreen.Open(this, "Loading Screen Canvas", "Level " + Name);
}
