namespace CashChase.Platform.Render;

/// <summary>How much the host spends on looks: shadows, effects and edge smoothing.</summary>
public enum GraphicsQuality { Low, Medium, High }

/// <summary>
/// One engine's drawing options and the live effects the host draws (particle emitters and skid marks register
/// themselves here while they are switched on, so the host never searches the scenes for them).
/// </summary>
public sealed class GraphicsSettings
{
    /// <summary>What a machine gets when nothing was chosen: shadows and effects on, the costly extras off.</summary>
    public const GraphicsQuality DefaultQuality = GraphicsQuality.Medium;

    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<SkidMarks> skidMarks = new();
    private readonly List<Glow> glows = new();

    public GraphicsQuality Quality { get; set; } = DefaultQuality;

    /// <summary>A quality chosen for this run only (the command line), over whatever is stored.</summary>
    public GraphicsQuality? Override { get; set; }

    /// <summary>Whether the sun casts shadows at all.</summary>
    public bool Shadows => Quality != GraphicsQuality.Low;

    /// <summary>Whether police light bars, headlights and pickups glow beyond their own pixels.</summary>
    public bool Glow => Quality != GraphicsQuality.Low;

    /// <summary>Whether edges are smoothed.</summary>
    public bool AntiAliasing => Quality == GraphicsQuality.High;

    /// <summary>The share of each emitter's particle cap that this quality affords.</summary>
    public float ParticleShare => Quality switch
    {
        GraphicsQuality.Low => 0.35f,
        GraphicsQuality.Medium => 0.7f,
        _ => 1f,
    };

    /// <summary>The share of the skid-mark budget that this quality affords.</summary>
    public float SkidMarkShare => Quality == GraphicsQuality.Low ? 0.25f : 1f;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;
    public IReadOnlyList<SkidMarks> SkidMarkSets => skidMarks;
    public IReadOnlyList<Glow> Glows => glows;

    /// <summary>"low", "medium" or "high" in any case; null for anything else.</summary>
    public static GraphicsQuality? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "low" => GraphicsQuality.Low,
        "medium" => GraphicsQuality.Medium,
        "high" => GraphicsQuality.High,
        _ => null,
    };

    public static string Name(GraphicsQuality q) => q.ToString().ToLowerInvariant();

    internal void Add(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);

    internal void Add(SkidMarks s)
    {
        if (!skidMarks.Contains(s)) skidMarks.Add(s);
    }

    internal void Remove(SkidMarks s) => skidMarks.Remove(s);

    internal void Add(Glow g)
    {
        if (!glows.Contains(g)) glows.Add(g);
    }

    internal void Remove(Glow g) => glows.Remove(g);
}
