using Ringhold.Game.Army;

namespace Ringhold.Game.Show;

/// <summary>
/// Keeps floating numbers readable in a crowd. Numbers that pop on the same target in the same
/// frame show as one (their sum); a number that pops where others are still rising takes the
/// first free place of a fan round its own spot (beside, then above), judged against where the
/// others are now as the camera sees them. Remembers the live numbers in a fixed ring, so a
/// battle makes no garbage.
/// </summary>
public static class FloatingNumbers
{
    /// <summary>The room one number takes, world units across the picture and upwards: a few digits and a sign at the arena's text size.</summary>
    public const float Width = 2.5f;
    public const float Height = 1.5f;

    private struct Live
    {
        public Engine? Engine;
        public Component? Number;
        public Transform? Target;
        public Transform? Text;
        public double Until;
        public long Frame;
    }

    private static readonly Live[] Numbers = new Live[64];
    private static int _next;

    // The fan's places, in number widths across and heights up: the spot itself, beside it, then rows above.
    private static readonly Vector2[] Places =
    [
        new(0, 0), new(1, 0), new(-1, 0), new(0, 1), new(1, 1), new(-1, 1),
        new(0, 2), new(1, 2), new(-1, 2), new(0, 3), new(1, 3), new(-1, 3), new(0, 4),
    ];

    /// <summary>
    /// The number of this frame already on <paramref name="target"/>, if there is one: the new pop
    /// shows as part of it. A number with no target never joins another.
    /// </summary>
    public static T? SameFrame<T>(Engine engine, Transform? target, T self) where T : Component
    {
        if (target == null) return null;
        long frame = engine.Clock.FrameCount;
        for (int i = 0; i < Numbers.Length; i++)
        {
            ref var n = ref Numbers[i];
            if (n.Engine != engine || n.Frame != frame || n.Target != target || n.Number is not T other || ReferenceEquals(other, self)) continue;
            if (other.IsDestroyed || !other.Owner.ActiveInHierarchy) continue;
            return other;
        }
        return null;
    }

    /// <summary>
    /// Records a number whose text <paramref name="text"/> pops at <paramref name="at"/> and lives
    /// <paramref name="life"/> seconds, and gives the offset of its text from that spot: across the
    /// picture (the text's own width axis, once it faces the camera) and up, in world units.
    /// </summary>
    public static Vector2 Place(Component number, Transform? target, Transform text, Vector3 at, float life)
    {
        var engine = number.Engine;
        double now = engine.Clock.Time;
        var right = Billboard.MainCamera(engine)?.Transform.Right ?? Vector3.UnitX;
        right.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;

        var place = Vector2.Zero;
        for (int p = 0; p < Places.Length; p++)
        {
            var offset = Places[p] * new Vector2(Width, Height);
            if (!Taken(engine, now, at + right * offset.X + Vector3.UnitY * offset.Y, right)) { place = offset; break; }
            place = offset;
        }

        ref var rec = ref Numbers[_next];
        _next = (_next + 1) % Numbers.Length;
        rec = new Live { Engine = engine, Number = number, Target = target, Text = text, Until = now + life, Frame = engine.Clock.FrameCount };
        return place;
    }

    private static bool Taken(Engine engine, double now, Vector3 spot, Vector3 right)
    {
        for (int i = 0; i < Numbers.Length; i++)
        {
            ref var n = ref Numbers[i];
            if (n.Engine != engine || n.Text == null || now > n.Until || n.Number == null || n.Number.IsDestroyed) continue;
            var d = n.Text.Position - spot;
            if (MathF.Abs(Vector3.Dot(d, right)) < Width && MathF.Abs(d.Y) < Height) return true;
        }
        return false;
    }

    /// <summary>Forget every number (tests).</summary>
    public static void Clear()
    {
        Array.Clear(Numbers);
        _next = 0;
    }
}
