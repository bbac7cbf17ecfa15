using Ringhold.Game.Army;

namespace Ringhold.Game.Show;

/// <summary>A number that floats up from the battle: where and how big it shows, and whether it can take another pop's value into its own.</summary>
public interface IFloatingNumber
{
    /// <summary>False while another number shows this one's value.</summary>
    bool Showing { get; }

    /// <summary>Where its text is drawn, world space.</summary>
    Vector3 TextPosition { get; }

    /// <summary>The size of its text in world units, the largest it may be drawn at (a sum may show a little larger).</summary>
    float Em { get; }

    /// <summary>The characters it shows now.</summary>
    int Chars { get; }

    /// <summary>
    /// Adds the value of <paramref name="other"/> (a pop that found no room) to what this one
    /// shows, when the two are the same kind of number and the result stays within
    /// <paramref name="maxChars"/> characters.
    /// </summary>
    bool TryAbsorb(IFloatingNumber other, int maxChars);
}

/// <summary>
/// Keeps floating numbers readable in a crowd. Numbers that pop on the same target in the same
/// frame show as one (their sum). A number that pops where others are rising takes the first place
/// of a fan round its own spot (beside, then above) that no other number and no health bar will
/// cross while it is still legible; when every place is taken it joins the youngest number of its kind in the way,
/// which then shows the sum. Everything is judged as the camera draws it: text boxes in reference
/// pixels, each moving at its own rise on screen. The live numbers sit in a fixed ring of the
/// engine's, so a battle makes no garbage and two engines never see each other's numbers.
/// </summary>
public static class FloatingNumbers
{
    // A digit of the numbers' bold font runs about 0.62 of the size wide; the outline and a little
    // air between neighbours come on top.
    private const float GlyphWidth = 0.62f;
    private const float Air = 0.35f;
    private const float LineHeight = 1.05f;

    // Room is kept for one character more than a number shows, and at least this many, so a
    // number that later shows a sum ("-7" becoming "-42", drawn a little larger) still fits the
    // place it was given.
    private const int RoomChars = 4;

    // The late fade leaves a number legible for about this share of its life; after that it may be crossed.
    private const float LegibleShare = 0.8f;

    private struct Live
    {
        public Component? Number;
        public Transform? Target;
        public double Born;
        public double Until;
        public long Frame;
        public Vector2 Screen;   // where it was drawn at Born, reference pixels
        public Vector2 Velocity; // its rise on screen, reference pixels per second
        public int Room;         // the characters its place was cleared for
    }

    /// <summary>The live numbers of one engine's battle, in a fixed ring that outlives its scenes.</summary>
    private sealed class Ring
    {
        public readonly Live[] Numbers = new Live[128];
        public int Next;

        // Each live number as the search for a new one's place sees it, worked out once per search
        // (a search tries up to a score of places against every live number): whether it can be
        // crossed at all, where it is on screen, and half its box.
        public readonly bool[] Open = new bool[128];
        public readonly Vector2[] There = new Vector2[128];
        public readonly Vector2[] Reach = new Vector2[128];
    }

    private static Ring RingOf(Engine engine) => engine.Service<Ring>();

    // The fan's places, in the new number's own widths across and heights up: the spot itself,
    // beside it, then rows above.
    private static readonly Vector2[] Places =
    [
        new(0, 0), new(1, 0), new(-1, 0), new(0, 1), new(1, 1), new(-1, 1),
        new(0, 2), new(1, 2), new(-1, 2), new(2, 0), new(-2, 0), new(2, 1), new(-2, 1),
        new(0, 3), new(1, 3), new(-1, 3), new(2, 2), new(-2, 2), new(0, 4),
    ];

    /// <summary>
    /// The number of this frame already on <paramref name="target"/>, if there is one: the new pop
    /// shows as part of it. A number with no target never joins another.
    /// </summary>
    public static T? SameFrame<T>(Engine engine, Transform? target, T self) where T : Component
    {
        if (target == null) return null;
        long frame = engine.Clock.FrameCount;
        var numbers = RingOf(engine).Numbers;
        for (int i = 0; i < numbers.Length; i++)
        {
            ref var n = ref numbers[i];
            if (n.Frame != frame || n.Target != target || n.Number is not T other || ReferenceEquals(other, self)) continue;
            if (other.IsDestroyed || !other.Owner.ActiveInHierarchy) continue;
            return other;
        }
        return null;
    }

    /// <summary>
    /// Finds room for a number that pops at <paramref name="at"/>, lives <paramref name="life"/>
    /// seconds and rises by <paramref name="rise"/> (world units) over it. Gives the world offset of
    /// its text from <paramref name="at"/>, across the picture and along the rise; or, when the crowd
    /// leaves no room, the number that took this one's value (<paramref name="joined"/>), in which
    /// case this one should not show.
    /// </summary>
    public static Vector3 Place<T>(T number, Transform? target, Vector3 at, float life, Vector3 rise, out IFloatingNumber? joined)
        where T : Component, IFloatingNumber
    {
        joined = null;
        var engine = number.Engine;
        var ring = RingOf(engine);
        double now = engine.Clock.Time;
        var camera = Billboard.MainCamera(engine);
        var up = rise.LengthSquared() > 1e-8f ? Vector3.Normalize(rise) : Vector3.UnitY;
        int room = Math.Max(RoomChars, number.Chars + 1);
        var spot = camera?.WorldToScreen(at) ?? default;
        if (camera == null || spot.Z <= camera.Near)
        {
            Record(ring, number, target, now, life, Vector2.Zero, Vector2.Zero, room);
            return Vector3.Zero;
        }

        var right = camera.Transform.Right;
        right.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        float perUnit = PixelsPerUnit(camera, spot.Z);
        // Screen pixels per world unit along the rise, and the whole rise on screen.
        var riseEnd = camera.WorldToScreen(at + rise);
        var upOne = camera.WorldToScreen(at + up);
        float upPixels = MathF.Max(1e-3f, spot.Y - upOne.Y);
        var velocity = life > 0f ? new Vector2(riseEnd.X - spot.X, riseEnd.Y - spot.Y) / life : Vector2.Zero;
        var half = HalfBox(number.Em, room, perUnit);
        float window = life * LegibleShare;
        Project(ring, engine, camera, number, now);
        var bars = BarCrowd.Of(engine);
        // The bar of the one hit comes up with this number, at the next frame step: it counts already.
        var ownBar = target?.Owner.GetComponentInChildren<CrowdBar>(includeInactive: true) is { } b ? BarCrowd.PlaceOf(camera, b) : null;

        int best = -1, fewest = int.MaxValue;
        for (int p = 0; p < Places.Length; p++)
        {
            var offset = Places[p] * new Vector2(2f * half.X, -2f * half.Y);
            var place = new Vector2(spot.X, spot.Y) + offset;
            // A place that runs off the side of the picture is as bad as one that covers a number.
            int crossed = place.X - half.X < 0f || place.X + half.X > Camera.ReferenceWidth ? 1 : 0;
            crossed += Crossings(ring, place, half, velocity, now, window, fewest - crossed);
            // A health bar's place counts as a number in the way: a number never sits on a bar.
            crossed += bars.Covered(place, half, velocity, window, fewest - crossed);
            if (ownBar is { } own && BarCrowd.Meets(own, place, half, velocity, window)) crossed++;
            if (crossed == 0) { best = p; fewest = 0; break; }
            if (crossed < fewest) { best = p; fewest = crossed; }
        }
        // No room anywhere: the youngest number of the same kind in the way takes this one's value,
        // the nearest to the spot first.
        for (int p = 0; fewest > 0 && p < Places.Length; p++)
        {
            var offset = Places[p] * new Vector2(2f * half.X, -2f * half.Y);
            joined = Join(ring, number, new Vector2(spot.X, spot.Y) + offset, half, velocity, now, window);
            if (joined != null) return Vector3.Zero;
        }

        var chosen = Places[best] * new Vector2(2f * half.X, 2f * half.Y);
        var screenAt = new Vector2(spot.X + chosen.X, spot.Y - chosen.Y);
        Record(ring, number, target, now, life, screenAt, velocity, room);
        return right * (chosen.X / perUnit) + up * (chosen.Y / upPixels);
    }

    private static void Record(Ring ring, Component number, Transform? target, double now, float life, Vector2 screen, Vector2 velocity, int room)
    {
        ref var rec = ref ring.Numbers[ring.Next];
        ring.Next = (ring.Next + 1) % ring.Numbers.Length;
        rec = new Live
        {
            Number = number, Target = target, Born = now, Until = now + life * LegibleShare,
            Frame = number.Engine.Clock.FrameCount, Screen = screen, Velocity = velocity, Room = room,
        };
    }

    // How many live numbers a box starting at `at` and moving at `velocity` would cross within
    // `window` seconds; stops counting at `enough`.
    private static int Crossings(Ring ring, Vector2 at, Vector2 half, Vector2 velocity, double now, float window, int enough)
    {
        int crossed = 0;
        for (int i = 0; i < ring.Numbers.Length && crossed < enough; i++)
            if (Crosses(ring, i, at, half, velocity, now, window)) crossed++;
        return crossed;
    }

    // The youngest live number of the same kind that covers the spot while both are legible, if it takes this one's value.
    private static IFloatingNumber? Join(Ring ring, IFloatingNumber self, Vector2 at, Vector2 half, Vector2 velocity, double now, float window)
    {
        var numbers = ring.Numbers;
        for (int k = 1; k <= numbers.Length; k++)
        {
            int i = (ring.Next - k + numbers.Length) % numbers.Length;
            if (!Crosses(ring, i, at, half, velocity, now, window)) continue;
            ref var n = ref numbers[i];
            if (n.Number is IFloatingNumber other && other.TryAbsorb(self, n.Room)) return other;
        }
        return null;
    }

    private static void Project(Ring ring, Engine engine, Camera camera, Component self, double now)
    {
        var numbers = ring.Numbers;
        for (int i = 0; i < numbers.Length; i++)
        {
            ref var n = ref numbers[i];
            ring.Open[i] = false;
            if (now > n.Until || n.Number == null || ReferenceEquals(n.Number, self)) continue;
            if (n.Number.IsDestroyed || !n.Number.Owner.ActiveInHierarchy || n.Number is not IFloatingNumber { Showing: true } other) continue;
            // Numbers drawn before this frame are judged where they are now (a hit zombie carries its
            // numbers as it walks); ones of this frame have not been drawn yet.
            var s = camera.WorldToScreen(other.TextPosition);
            ring.There[i] = n.Frame == engine.Clock.FrameCount ? n.Screen : new Vector2(s.X, s.Y);
            ring.Reach[i] = HalfBox(other.Em, Math.Max(n.Room, other.Chars), PixelsPerUnit(camera, s.Z));
            ring.Open[i] = true;
        }
    }

    private static bool Crosses(Ring ring, int i, Vector2 at, Vector2 half, Vector2 velocity, double now, float window)
    {
        if (!ring.Open[i]) return false;
        ref var n = ref ring.Numbers[i];
        float span = MathF.Min(window, (float)(n.Until - now));
        return ScreenSweep.Meet(ring.There[i] - at, n.Velocity - velocity, ring.Reach[i] + half, span);
    }

    // Half the box a label covers on screen, reference pixels, as the window draws world text.
    private static Vector2 HalfBox(float em, int chars, float perUnit)
    {
        float size = em * perUnit;
        return new Vector2((chars * GlyphWidth + Air) * size * 0.5f, LineHeight * size * 0.5f);
    }

    private static float PixelsPerUnit(Camera camera, float depth) =>
        Camera.ReferenceHeight / (2f * MathF.Max(1e-3f, depth) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));

    /// <summary>Forget every number of <paramref name="engine"/>'s battle (tests).</summary>
    public static void Clear(Engine engine)
    {
        var ring = RingOf(engine);
        Array.Clear(ring.Numbers);
        Array.Clear(ring.Open);
        ring.Next = 0;
    }
}
