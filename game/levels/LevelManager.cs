using System.Collections;
using System.Globalization;
using System.Numerics;
using CashChase.Game.Ads;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Levels;

/// <summary>
/// The ring level: builds the course of rings when the scene starts, keeps one ring the target (tagged "PickUp", so
/// the arrow points at it), counts the rings passed, and at the end stores the progress, pays the coins and opens
/// the popup under "LevelComplete PopUp".
/// </summary>
public sealed class LevelManager : Behaviour
{
    public SceneObject? ring;
    public Vector3[] ringPosition = [];
    public SceneObject?[] ringsobject = [];
    public int collectedRings;
    public SceneObject? eventSystem;
    public SceneObject? child;
    public SceneObject? winPopUp;

    /// <summary>Seconds of game time since the level started; it stops at the last ring.</summary>
    public float raceTime;
    public bool finished;
    /// <summary>Whether the finished run set the level's best time.</summary>
    public bool newBest;

    public const int Reward = 2000;
    public const float PopUpDelay = 5f;

    /// <summary>The colour of the ring to drive through next (the first ring keeps the template's colour).</summary>
    public static readonly Color NextRingColour = new(0.48235294f, 1f, 0.5176471f, 1f);

    protected override void OnCreated()
    {
        CasheAds();
        winPopUp = FindByName("LevelComplete PopUp");
        ringsobject = new SceneObject?[ringPosition.Length];
        collectedRings = 0;
        CreateRings();
        if (ring != null && ringPosition.Length > 1) LookAt(ring, ringPosition[1]);
    }

    protected override void OnFrame()
    {
        if (!finished) raceTime += Time.DeltaTime;
    }

    /// <summary>The level's number, from the build index of its scene.</summary>
    public int Level => Scenes.Active.BuildIndex - 3;

    public void CreateRings()
    {
        if (ring == null) return;
        int last = ringPosition.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var copy = CreateFrom(ring);
            ringsobject[i] = copy;
            if (copy.ChildCount > 0) copy.GetChild(0).Name = i.ToString(CultureInfo.InvariantCulture);
            copy.Transform.Position = ringPosition[i];
            if (i >= 1)
            {
                var p = ringPosition[i];
                LookAt(ringsobject[i - 1]!, new Vector3(p.X, ringPosition[i - 1].Y, p.Z));
            }
            if (i == last && i >= 1)
            {
                var back = ringPosition[i - 1];
                LookAt(copy, new Vector3(back.X, ringPosition[i].Y, back.Z));
            }
        }
    }

    public void NextRing()
    {
        if (collectedRings >= ringsobject.Length) return;
        var next = ringsobject[collectedRings];
        if (next == null) return;
        var renderer = next.ChildCount > 0 ? next.GetChild(0).Get<MeshRenderer>() : null;
        if (renderer != null) renderer.Material.Color = NextRingColour;
        next.Tag = "PickUp";
    }

    public void IsTaskComplete()
    {
        if (collectedRings != ringPosition.Length) return;
        FindWithTag("Arrow")?.SetActive(false);
        LevelComplete();
    }

    public void LevelComplete()
    {
        finished = true;
        newBest = RingRecords.Submit(Prefs, Level, raceTime);
        int reached = Scenes.Active.BuildIndex - 2;
        Log.Write($"Level {Level.ToString(CultureInfo.InvariantCulture)} completed in {raceTime.ToString("0.0", CultureInfo.InvariantCulture)} s");
        if (reached >= Prefs.GetInt("LevelComplete", 1)) Prefs.SetInt("LevelComplete", reached);
        StartRoutine(Delay(PopUpDelay));
    }

    /// <summary>Counts down in game time, so a pause holds the popup back.</summary>
    public IEnumerator Delay(float seconds)
    {
        float remaining = seconds;
        while (remaining > 0)
        {
            remaining -= Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        LevelSelection();
    }

    public void LevelSelection()
    {
        ShowVideoAds();
        if (winPopUp is { ChildCount: > 0 }) winPopUp.GetChild(0).SetActive(true);
        Money.Add(Prefs, "Coins", Reward);
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);

    private static void LookAt(SceneObject o, Vector3 point)
    {
        var d = point - o.Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        o.Transform.Rotation = MathUtil.LookRotation(d, MathUtil.Up);
    }
}
