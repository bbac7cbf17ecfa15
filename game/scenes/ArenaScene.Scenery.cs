using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>Radius of the palisade round the sand; the zombies rise inside it.</summary>
    internal const float PalisadeRadius = 25f;

    /// <summary>Where the meadow ends, behind the tree line: beyond it, under the HUD, the sky shows.</summary>
    private const float MeadowRadius = 41f;

    /// <summary>Directions of the palisade's gates, degrees about the centre (90: straight ahead of the camera), in increasing order.</summary>
    private static readonly float[] GateAngles = [35f, 90f, 145f, 215f, 270f, 325f];

    private const float GateHalfWidth = 7.5f; // degrees either side of a gate's centre

    // The arcs of the fence the camera can see, degrees, with room for the camera easing out:
    // beyond the far side and along the near edge. The rest is never in the picture and is not
    // built, since every part costs its vertices whether it is seen or not.
    private static bool FenceInView(float deg) => deg is >= 33f and <= 147f or >= 226f and <= 314f;

    private static readonly Rgba Meadow = Rgba.Hex("#86b35a");
    private static readonly Rgba Stake = Rgba.Hex("#8a5a32");
    private static readonly Rgba StakeDark = Rgba.Hex("#6a4224");
    private static readonly Rgba Rail = Rgba.Hex("#5e3b20");
    private static readonly Rgba Pine = Rgba.Hex("#3f7a4a");
    private static readonly Rgba PineLight = Rgba.Hex("#4f8f55");
    private static readonly Rgba Trunk = Rgba.Hex("#6a4a2e");
    private static readonly Rgba Flame = Rgba.Hex("#ffb84a");

    /// <summary>
    /// Everything that dresses the arena, under one object ("Scenery") so it can be weighed alone:
    /// a meadow round the sand, a palisade of stakes with six gates and their torches, pines and
    /// rocks outside it with a tree line where the meadow meets the sky (so no ground edge shows,
    /// behind the end cards either), and patches and pebbles on the sand. The camera never
    /// turns, so the props stand only where it looks: beyond the far side and along the near
    /// edge. Every part costs its vertices whether seen or not, and every lit pixel costs too, so
    /// the meadow ends where the picture's top, under the HUD, can show the sky.
    /// Placement follows a fixed pattern; the game's random source is not touched.
    /// </summary>
    private static void BuildScenery(SceneContent scene)
    {
        var root = scene.Add("Scenery");
        var meadow = Prop(root, "Meadow", Vector3.Zero);
        // Under the sand and drawn after it, so the sand hides it from the depth test.
        Mesh(meadow, PrimitiveShape.Disc, Meadow, new Vector3(0f, -0.02f, 0f), new Vector3(2f * MeadowRadius, 1f, 2f * MeadowRadius));
        BuildPalisade(root);
        BuildWoods(root);
        BuildSandDetail(root);
    }

    private static void BuildPalisade(SceneObject root)
    {
        var fence = Prop(root, "Palisade", Vector3.Zero);
        // Stakes turned on their corners, so their tops read as points from above; uneven
        // heights give the fence its ragged top line.
        const float spacing = 1.05f;
        int count = (int)(MathF.Tau * PalisadeRadius / spacing);
        for (int i = 0; i < count; i++)
        {
            float deg = i * 360f / count;
            if (NearGate(deg, out _) || !FenceInView(deg)) continue;
            float a = deg * MathF.PI / 180f;
            float h = 2.2f + Hash(i, 7) * 0.8f;
            var at = new Vector3(MathF.Cos(a) * PalisadeRadius, h * 0.5f, MathF.Sin(a) * PalisadeRadius);
            var turn = EulerMath.FromEuler(0f, 45f - deg + Hash(i, 8) * 12f, 0f);
            Mesh(fence, PrimitiveShape.Box, i % 3 == 0 ? StakeDark : Stake, at, new Vector3(0.78f, h, 0.78f), rotation: turn);
        }
        // A rail inside the stakes between each pair of gates.
        for (int g = 0; g < GateAngles.Length; g++)
        {
            float from = GateAngles[g] + GateHalfWidth, to = GateAngles[(g + 1) % GateAngles.Length] - GateHalfWidth;
            if (to < from) to += 360f;
            for (float d = from; d < to - 0.5f; d += 20f)
            {
                float end = MathF.Min(d + 20f, to);
                if (!FenceInView(d % 360f) && !FenceInView(end % 360f)) continue;
                float mid = (d + end) * 0.5f * MathF.PI / 180f;
                float len = 2f * (PalisadeRadius - 0.35f) * MathF.Sin((end - d) * MathF.PI / 360f);
                var centre = new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid)) * (PalisadeRadius - 0.35f);
                var turn = EulerMath.FromEuler(0f, 90f - (d + end) * 0.5f, 0f);
                Mesh(fence, PrimitiveShape.Box, Rail, centre + new Vector3(0f, 1.5f, 0f), new Vector3(len, 0.18f, 0.12f), rotation: turn);
            }
        }
        // Each gate: two tall posts with a flame on each.
        for (int g = 0; g < GateAngles.Length; g++)
        {
            if (!FenceInView(GateAngles[g])) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float a = (GateAngles[g] + side * GateHalfWidth) * MathF.PI / 180f;
                var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * PalisadeRadius;
                var post = Prop(root, "GatePost", at);
                Mesh(post, PrimitiveShape.Box, StakeDark, new Vector3(0f, 1.9f, 0f), new Vector3(0.8f, 3.8f, 0.8f), rotation: EulerMath.FromEuler(0f, -GateAngles[g], 0f));
                Mesh(post, PrimitiveShape.Cone, Flame, new Vector3(0f, 4.1f, 0f), new Vector3(0.4f, 0.7f, 0.4f), emission: 1f);
            }
        }
    }

    /// <summary>Whether a direction falls in a gate's gap (and which gate).</summary>
    private static bool NearGate(float deg, out int gate)
    {
        for (gate = 0; gate < GateAngles.Length; gate++)
        {
            float d = MathF.Abs(((deg - GateAngles[gate]) % 360f + 540f) % 360f - 180f);
            if (d < GateHalfWidth) return true;
        }
        return false;
    }

    private static void BuildWoods(SceneObject root)
    {
        // Pines beyond the far side of the palisade, a closer row and a tree line at the meadow's
        // edge, listed near to far so the nearer hide the farther from the depth test.
        var pines = new List<(Vector3 at, float size)>();
        for (int i = 0; i < 8; i++)
        {
            bool line = i >= 3;
            float deg = line ? 50f + (i - 3) * 20f + Hash(i, 11) * 5f : 40f + Hash(i, 11) * 100f;
            float r = line ? MeadowRadius - 3.5f + Hash(i, 13) * 3f : PalisadeRadius + 3.5f + Hash(i, 13) * 6f;
            float a = deg * MathF.PI / 180f;
            pines.Add((new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), (line ? 1.35f : 0.95f) + Hash(i, 14) * 0.6f));
        }
        pines.Sort((p, q) => p.at.Z.CompareTo(q.at.Z));
        for (int i = 0; i < pines.Count; i++)
        {
            var (at, s) = pines[i];
            var tree = Prop(root, "Pine", at);
            Mesh(tree, PrimitiveShape.Box, Trunk, new Vector3(0f, 0.6f * s, 0f), new Vector3(0.4f * s, 1.2f * s, 0.4f * s));
            Mesh(tree, PrimitiveShape.Cone, i % 2 == 0 ? Pine : PineLight, new Vector3(0f, 2.4f * s, 0f), new Vector3(2.6f * s, 2.8f * s, 2.6f * s));
            Mesh(tree, PrimitiveShape.Cone, i % 2 == 0 ? PineLight : Pine, new Vector3(0f, 3.9f * s, 0f), new Vector3(1.8f * s, 2.2f * s, 1.8f * s));
        }
        // Boulders along the outside of the fence, where it is seen.
        for (int i = 0; i < 3; i++)
        {
            float deg = i < 2 ? 40f + Hash(i, 21) * 100f : 240f + Hash(i, 21) * 60f;
            float r = PalisadeRadius + 1.5f + Hash(i, 22) * 3f;
            float a = deg * MathF.PI / 180f;
            float s = 0.8f + Hash(i, 23) * 1.2f;
            var rock = Prop(root, "Boulder", new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
            Mesh(rock, PrimitiveShape.Sphere, Rock.Scaled(0.85f + Hash(i, 24) * 0.25f), new Vector3(0f, 0.25f * s, 0f), new Vector3(1.8f, 1.1f, 1.4f) * s, rotation: EulerMath.FromEuler(0f, Hash(i, 25) * 180f, 0f));
        }
    }

    /// <summary>Patches of darker and lighter sand and a few pebbles, so the floor reads as ground, not a flat disc.</summary>
    private static void BuildSandDetail(SceneObject root)
    {
        var floor = Prop(root, "SandDetail", Vector3.Zero);
        for (int i = 0; i < 7; i++)
        {
            // Patches keep to the bands between the ring markings, each just above its band's layer.
            float band = Hash(i, 41);
            float r, y;
            if (band < 0.6f) { r = 16.5f + Hash(i, 42) * 6.5f; y = 0.002f; }
            else if (band < 0.85f) { r = 10.2f + Hash(i, 42) * 3.4f; y = 0.010f; }
            else { r = 4.6f + Hash(i, 42) * 3.2f; y = 0.018f; }
            float a = Hash(i, 43) * MathF.Tau;
            float size = (r > 16f ? 1.6f : 0.9f) + Hash(i, 44) * 1.4f;
            var colour = i % 2 == 0 ? SandDark : SandLight;
            // Two squares turned an eighth of a turn apart make an eight-pointed stain of eight
            // corners, where a round disc would cost sixty.
            var at = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            float turn = Hash(i, 45) * 90f;
            Mesh(floor, PrimitiveShape.Plane, colour, at, new Vector3(size * 1.3f, 1f, size), rotation: EulerMath.FromEuler(0f, turn, 0f));
            Mesh(floor, PrimitiveShape.Plane, colour, at, new Vector3(size * 1.3f, 1f, size), rotation: EulerMath.FromEuler(0f, turn + 45f, 0f));
        }
        for (int i = 0; i < 8; i++)
        {
            float r = 4.5f + Hash(i, 51) * 19.5f;
            float a = Hash(i, 52) * MathF.Tau;
            float s = 0.12f + Hash(i, 53) * 0.22f;
            Mesh(floor, PrimitiveShape.Sphere, Rock.Scaled(0.8f + Hash(i, 54) * 0.3f), new Vector3(MathF.Cos(a) * r, s * 0.25f, MathF.Sin(a) * r), new Vector3(s * 1.4f, s, s * 1.2f));
        }
    }

    private static SceneObject Prop(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = at;
        return o;
    }
}
