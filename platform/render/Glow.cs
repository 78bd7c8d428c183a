namespace CashChase.Platform.Render;

/// <summary>
/// A soft halo of light around its object, drawn over the scene by the host (lamps, light bars, pickups), so that
/// bright things read from a distance. With a <see cref="Source"/> it shines only while that renderer's material
/// glows, in that material's colour: a flashing lamp's halo flashes with it.
/// </summary>
public sealed class Glow : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Diameter of the halo in metres, close up.</summary>
    public float Size = 1f;

    /// <summary>At a distance the halo never shrinks below this share of the view's height.</summary>
    public float MinScreenShare = 0.018f;
    public float Intensity = 0.8f;
    public MeshRenderer? Source;

    /// <summary>The colour it shines with now; fully clear when its source does not glow.</summary>
    public Color Shine
    {
        get
        {
            if (Source == null) return Color.WithAlpha(Color.A * Intensity);
            var m = Source.SharedMaterial;
            if (!m.Emissive || !Source.IsActiveAndEnabled || !Source.Owner.ActiveInHierarchy) return Color.Clear;
            return m.Color.WithAlpha(Intensity);
        }
    }

    protected internal override void OnActivated() => Owner.Engine?.Graphics.Add(this);

    protected internal override void OnDeactivated() => Owner.Engine?.Graphics.Remove(this);
}
