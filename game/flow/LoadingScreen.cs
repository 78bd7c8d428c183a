using System.Collections;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>The loading overlay: loads a scene in the background and fills its bar with the progress.</summary>
public sealed class LoadingScreen : Behaviour
{
    public Image? progressBar;
    public Image? TipImage;
    public SceneObject? BGimage;

    /// <summary>The resource name the hub family asks for; the mode-menu family asks in other letter case.</summary>
    public const string ResourceName = "loading screen canvas";

    protected override void OnFirstFrame()
    {
        if (Scenes.Active.BuildIndex != 0) return;
        TipImage?.Owner.SetActive(false);
        BGimage?.SetActive(false);
    }

    public void LoadLevel(int buildIndex) => StartRoutine(Follow(Scenes.LoadAsync(buildIndex)));

    public void LoadLevel(string sceneName) => StartRoutine(Follow(Scenes.LoadAsync(sceneName)));

    private IEnumerator Follow(LoadOperation? load)
    {
        if (load == null) yield break;
        while (!load.IsDone)
        {
            if (progressBar != null) progressBar.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>Creates a loading screen over the current scene and tells it what to load.</summary>
    public static void Open(Behaviour caller, string resourceName, object scene)
    {
        var template = caller.Resources.Load(resourceName);
        if (template == null) return;
        var instance = caller.CreateFrom(template);
        instance.SendMessage("LoadLevel", scene);
    }
}
