using Ringhold.Game.Army;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Show;

/// <summary>
/// A health bar of the battle (a world canvas over a character's health component): it fades out
/// over the last <see cref="FadeSeconds"/> of its showing, and in a crowd it stacks over, or gives
/// way to, the bars it would cover (see <see cref="BarCrowd"/>).
/// </summary>
public sealed class CrowdBar : Component
{
    /// <summary>Seconds over which a bar fades before it hides.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Which side goes first where bars meet: the soldiers' (1) before the zombies' (0).</summary>
    public int rank;

    internal IShownBar? Shown;
    internal Canvas? Canvas;
    internal float Lift;       // world units the bar stands above its place, now
    internal float Presence = 1f; // 0 while it gives way, 1 while it shows
    internal bool Fresh = true;
    internal long Order;       // when it came up: of two bars hit together the earlier keeps its place
    private Image[] _images = [];
    private float[] _alphas = [];

    /// <summary>How strongly the bar is drawn now, 0 to 1 (its fade and its giving way).</summary>
    public float Opacity { get; private set; } = 1f;

    protected override void OnCreate()
    {
        Canvas = Owner.GetComponent<Canvas>();
        Shown = Transform.Parent?.Owner.GetComponent<IShownBar>();
        _images = Owner.GetComponentsInChildren<Image>(includeInactive: true);
        _alphas = new float[_images.Length];
        for (int i = 0; i < _images.Length; i++) _alphas[i] = _images[i].Color.A;
    }

    protected override void OnEnable()
    {
        Fresh = true;
        var crowd = BarCrowd.Of(Engine);
        Order = crowd.NextOrder++;
        crowd.Bars.Add(this);
    }

    protected override void OnDisable()
    {
        BarCrowd.Of(Engine).Bars.Remove(this);
        Apply(0f, 1f);
    }

    /// <summary>Stands the bar <paramref name="lift"/> world units above its place, drawn at <paramref name="opacity"/> of its own look.</summary>
    internal void Apply(float lift, float opacity)
    {
        Lift = lift;
        Transform.LocalPosition = new Vector3(0f, lift, 0f);
        if (MathF.Abs(opacity - Opacity) < 1e-3f) return;
        Opacity = opacity;
        for (int i = 0; i < _images.Length; i++) _images[i].Alpha = _alphas[i] * opacity;
    }
}

/// <summary>
/// Keeps the battle's health bars readable in a melee, once a frame after the battle has moved:
/// every bar that shows is placed in turn, the soldiers' first, then the most recently hit; a bar
/// that would cover one placed before it stands one or two bars higher where that is clear, and
/// otherwise gives way (fades out) until there is room. Numbers keep clear of the places taken
/// (<see cref="Covers"/>). The bars of one engine, in lists that are reused, so a battle makes no
/// garbage.
/// </summary>
public sealed class BarCrowd
{
    /// <summary>How many bars high a bar may stand over its place before it gives way.</summary>
    public const int MostStacked = 2;

    /// <summary>Room kept between bars, reference pixels.</summary>
    public const float Gap = 2f;

    /// <summary>How fast a bar rises to its place and fades in or out as it gives way, per second.</summary>
    public const float Ease = 12f;

    private struct Slot
    {
        public CrowdBar Bar;
        public double Key;
        public Vector2 Centre, Half;
        public float PerUnit;
    }

    private static readonly Comparison<Slot> FirstFirst = static (a, b) => b.Key.CompareTo(a.Key);

    // The soldiers' first, then the most recently hit (to a tenth of a second, so hits that land
    // together do not trade places frame by frame), then the one that came up first.
    private static double KeyOf(CrowdBar bar, float shown) =>
        bar.rank * 1e12 + MathF.Round(Math.Clamp(shown, 0f, 1e5f) * 10f) * 1e6 - (bar.Order % 1_000_000);

    internal readonly List<CrowdBar> Bars = [];
    internal long NextOrder;
    private Slot[] _slots = new Slot[64];
    private ScreenRect[] _taken = new ScreenRect[64];
    private int _takenCount;

    public static BarCrowd Of(Engine engine) => engine.Service<BarCrowd>();

    /// <summary>The places the bars stand at on the screen after the last layout, reference pixels.</summary>
    public ReadOnlySpan<ScreenRect> Taken => _taken.AsSpan(0, _takenCount);

    /// <summary>Lays out the bars that show now, as seen through <paramref name="camera"/>.</summary>
    public void LayOut(Camera camera, float dt)
    {
        int n = 0;
        for (int i = 0; i < Bars.Count; i++)
        {
            var bar = Bars[i];
            if (bar.Canvas == null || bar.Transform.Parent is not { } holder) continue;
            var s = camera.WorldToScreen(holder.Position);
            if (s.Z <= camera.Near) continue;
            if (n == _slots.Length) Array.Resize(ref _slots, n * 2);
            float perUnit = Camera.ReferenceHeight / (2f * s.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            float k = MathF.Abs(bar.Transform.LossyScale.X) / MathF.Max(1e-3f, bar.Canvas.PixelsPerUnit) * perUnit;
            float shown = bar.Shown?.SecondsShown ?? float.PositiveInfinity;
            _slots[n++] = new Slot
            {
                Bar = bar,
                Key = KeyOf(bar, shown),
                Centre = new Vector2(s.X, s.Y),
                Half = bar.Canvas.Size * 0.5f * k,
                PerUnit = perUnit,
            };
        }
        _slots.AsSpan(0, n).Sort(FirstFirst);
        if (_taken.Length < n) _taken = new ScreenRect[_slots.Length];
        _takenCount = 0;

        float ease = Math.Clamp(Ease * dt, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            ref var slot = ref _slots[i];
            var bar = slot.Bar;
            int level = -1;
            float step = 2f * slot.Half.Y + Gap;
            for (int l = 0; l <= MostStacked && level < 0; l++)
            {
                var at = new ScreenRect(slot.Centre.X - slot.Half.X, slot.Centre.Y - slot.Half.Y - l * step, 2f * slot.Half.X, 2f * slot.Half.Y);
                if (!Meets(at)) level = l;
            }
            bool room = level >= 0;
            float lift = room ? level * step / slot.PerUnit : bar.Lift;
            if (room)
                _taken[_takenCount++] = new ScreenRect(slot.Centre.X - slot.Half.X, slot.Centre.Y - slot.Half.Y - level * step, 2f * slot.Half.X, 2f * slot.Half.Y);
            // A bar that just came up takes its place at once; after that it eases there.
            if (bar.Fresh) bar.Presence = room ? 1f : 0f;
            else
            {
                lift = bar.Lift + (lift - bar.Lift) * ease;
                bar.Presence += ((room ? 1f : 0f) - bar.Presence) * ease;
            }
            bar.Fresh = false;
            float shown = bar.Shown?.SecondsShown ?? float.PositiveInfinity;
            float fade = Math.Clamp(shown / CrowdBar.FadeSeconds, 0f, 1f);
            bar.Apply(lift, fade * bar.Presence);
        }
    }

    private bool Meets(ScreenRect r)
    {
        for (int i = 0; i < _takenCount; i++)
        {
            var t = _taken[i];
            if (r.X < t.X + t.W && t.X < r.X + r.W && r.Y < t.Y + t.H && t.Y < r.Y + r.H) return true;
        }
        return false;
    }

    /// <summary>
    /// Where <paramref name="bar"/> stands on the screen, or would stand if it came up now (a hit
    /// shows its bar only at the next frame step), reference pixels.
    /// </summary>
    public static ScreenRect? PlaceOf(Camera camera, CrowdBar bar)
    {
        if (bar.Canvas == null || bar.Transform.Parent is not { } holder) return null;
        var s = camera.WorldToScreen(holder.Position);
        if (s.Z <= camera.Near) return null;
        float perUnit = Camera.ReferenceHeight / (2f * s.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var half = bar.Canvas.Size * 0.5f * (MathF.Abs(bar.Transform.LossyScale.X) / MathF.Max(1e-3f, bar.Canvas.PixelsPerUnit)) * perUnit;
        float lift = bar.Owner.ActiveSelf ? bar.Lift * perUnit : 0f;
        return new ScreenRect(s.X - half.X, s.Y - lift - half.Y, 2f * half.X, 2f * half.Y);
    }

    /// <summary>Whether a box like <see cref="Covered"/>'s meets <paramref name="place"/> on its way.</summary>
    public static bool Meets(ScreenRect place, Vector2 at, Vector2 half, Vector2 velocity, float seconds) =>
        ScreenSweep.Meet(place.Center - at, -velocity, new Vector2(place.W * 0.5f, place.H * 0.5f) + half, seconds);

    /// <summary>
    /// How many bars' places a box centred at <paramref name="at"/> with half extents
    /// <paramref name="half"/>, moving at <paramref name="velocity"/> (reference pixels a second),
    /// would cover within <paramref name="seconds"/>; counts no further than <paramref name="enough"/>.
    /// </summary>
    public int Covered(Vector2 at, Vector2 half, Vector2 velocity, float seconds, int enough)
    {
        int covered = 0;
        for (int i = 0; i < _takenCount && covered < enough; i++)
        {
            var t = _taken[i];
            if (ScreenSweep.Meet(t.Center - at, -velocity, new Vector2(t.W * 0.5f, t.H * 0.5f) + half, seconds)) covered++;
        }
        return covered;
    }
}

/// <summary>Runs the battle's bar layout late in each frame, once the characters have moved and the bars have been shown or hidden.</summary>
public sealed class BarLayout : Component, ILateFrameStep
{
    void ILateFrameStep.OnLateFrame()
    {
        var camera = Billboard.MainCamera(Engine);
        if (camera != null) BarCrowd.Of(Engine).LayOut(camera, Engine.Clock.DeltaTime);
    }
}
