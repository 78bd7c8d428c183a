using System.Numerics;

namespace CashChase.Platform.Render;

/// <summary>
/// The dark streaks tyres leave on the ground: strips of short segments in a ring of at most
/// <see cref="MaxSegments"/> (times the quality's share), the oldest overwritten first, each fading out over
/// <see cref="FadeSeconds"/> of scaled time. Each tyre keeps its own <see cref="Track"/>.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public int MaxSegments = 800;
    public float FadeSeconds = 14f;
    public float Width = 0.24f;

    /// <summary>A segment is laid once the tyre has moved this far; a jump larger than <see cref="MaxGap"/> starts a new strip.</summary>
    public float MinStep = 0.35f;
    public float MaxGap = 2.5f;
    public Color Color = new(0.04f, 0.04f, 0.045f, 0.7f);

    public struct Segment
    {
        public Vector3 From, To, Normal;

        /// <summary>Half the strip's width across it at each end; a strip's segments share these where they meet.</summary>
        public Vector3 FromSide, ToSide;
        public float Born;
        public float Strength;
    }

    /// <summary>One tyre's strip in progress.</summary>
    public struct Track
    {
        internal Vector3 Last;
        internal Vector3 LastSide;
        internal bool Down;
        internal bool HasSide;
    }

    private Segment[] segments = [];
    private int next;

    public int Count { get; private set; }

    public int Capacity => segments.Length;

    /// <summary>Scaled seconds now, as the segments' ages count.</summary>
    public float Now => (float)(Owner.Engine?.Time.Time ?? 0);

    /// <summary>Segment <paramref name="i"/>, 0 the oldest.</summary>
    public ref readonly Segment this[int i] => ref segments[(next - Count + i + segments.Length) % segments.Length];

    /// <summary>How visible a segment is now: its strength, fading to 0 at the end of its time.</summary>
    public float Opacity(in Segment s) => s.Strength * MathUtil.Clamp01(1f - (Now - s.Born) / MathF.Max(0.01f, FadeSeconds));

    protected internal override void OnCreated()
    {
        float share = Owner.Engine?.Graphics.SkidMarkShare ?? 1f;
        int cap = Math.Max(8, (int)(MaxSegments * share));
        if (segments.Length != cap) segments = new Segment[cap];
    }

    protected internal override void OnCopied()
    {
        segments = [];
        Count = next = 0;
    }

    protected internal override void OnActivated() => Owner.Engine?.Graphics.Add(this);

    protected internal override void OnDeactivated() => Owner.Engine?.Graphics.Remove(this);

    /// <summary>The tyre touches the ground at <paramref name="point"/> while sliding, <paramref name="strength"/> 0..1.</summary>
    public void Mark(ref Track track, Vector3 point, Vector3 normal, float strength)
    {
        if (!track.Down || Vector3.DistanceSquared(point, track.Last) > MaxGap * MaxGap)
        {
            track.Last = point;
            track.Down = true;
            track.HasSide = false;
            return;
        }
        if (Vector3.DistanceSquared(point, track.Last) < MinStep * MinStep || segments.Length == 0) return;
        var across = Vector3.Cross(normal, point - track.Last);
        float length = across.Length();
        if (length < 1e-6f) return;
        var side = across * (Width / 2 / length);
        segments[next] = new Segment
        {
            From = track.Last,
            To = point,
            Normal = normal,
            FromSide = track.HasSide ? track.LastSide : side,
            ToSide = side,
            Born = Now,
            Strength = MathUtil.Clamp01(strength),
        };
        track.LastSide = side;
        track.HasSide = true;
        next = (next + 1) % segments.Length;
        Count = Math.Min(Count + 1, segments.Length);
        track.Last = point;
    }

    /// <summary>The tyre stopped sliding or left the ground: its next mark starts a new strip.</summary>
    public static void Lift(ref Track track) => track.Down = false;

    public void Clear() => Count = next = 0;
}
