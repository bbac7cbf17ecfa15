using System.Text.Json;

namespace Ringhold.Game.Content;

/// <summary>The wave director's designer values (the code defaults spawn nothing).</summary>
public sealed class WaveContent
{
    public int startZombieLevel;
    public int levelAddZombie;
    public float startRadius;
    public float addPercentRadius = 1f;
}

/// <summary>The soldier ring: the computed circle and the designer markers for one to three soldiers.</summary>
public sealed class RingContent
{
    public float radius;
    public float yPos;

    /// <summary>Entry k holds the k + 1 slot markers of the layout for k + 1 soldiers.</summary>
    public List<Vector3[]> markers = [[Vector3.Zero], [new(-1, 0, 0), new(1, 0, 0)], [new(0, 0, 1), new(-1, 0, -0.6f), new(1, 0, -0.6f)]];
}

/// <summary>The tap boost and income factor values of the game controller.</summary>
public sealed class GameControllerContent
{
    public float _currentTapSpeed = 1f;
    public float _baseTapSpeed;
    public float startSpeed = 1f;
    public float addSpeed = 0.03f;
    public float startIncome;
    public float addIncome;
}

public sealed partial class GameContent
{
    public const string ArenaFile = "arena.json";

    public WaveContent Waves { get; } = new();
    public RingContent Ring { get; } = new();
    public GameControllerContent Controller { get; } = new();

    /// <summary>arena.json: { "waves": {...}, "ring": { "radius", "yPos", "markers": [[p], [p, p], [p, p, p]] }, "gameController": {...} }.</summary>
    private void LoadArena(ContentReader reader)
    {
        if (reader.Open(ArenaFile) is not { } root) return;
        var file = reader.Fields(ArenaFile, root, "");

        var w = file.Object("waves");
        // A wave of no zombies is never cleared, so the waves would stop for good.
        Waves.startZombieLevel = w.Int("startZombieLevel", 1, 5000);
        Waves.levelAddZombie = w.Int("levelAddZombie", 0, 1000);
        Waves.startRadius = w.Float("startRadius", 1f, 200f);
        Waves.addPercentRadius = w.Float("addPercentRadius", 0f, 10f);
        w.Done();

        var r = file.Object("ring");
        Ring.radius = r.Float("radius", 0f, 50f, minExclusive: true);
        Ring.yPos = r.Float("yPos", -50f, 50f);
        if (r.List("markers", MarkerLayouts) is { } layouts) ReadMarkers(file.File, reader, layouts);
        r.Done();

        var g = file.Object("gameController");
        var c = Controller;
        c._currentTapSpeed = g.Float("_currentTapSpeed", 0f, 100f);
        c._baseTapSpeed = g.Float("_baseTapSpeed", 0f, 100f);
        c.startSpeed = g.Float("startSpeed", 0f, 100f);
        c.addSpeed = g.Float("addSpeed", 0f, 10f);
        c.startIncome = g.Float("startIncome", 0f, 1e6f);
        c.addIncome = g.Float("addIncome", 0f, 1e6f);
        g.Done();

        file.Done();
    }

    /// <summary>Layouts of one, two and three soldiers; more soldiers stand on the computed circle.</summary>
    private const int MarkerLayouts = 3;

    private void ReadMarkers(string f, ContentReader reader, IReadOnlyList<JsonElement> layouts)
    {
        if (layouts.Count != MarkerLayouts)
        {
            reader.Error(f, "ring.markers", $"needs the layouts for one, two and three soldiers (has {layouts.Count})");
            return;
        }
        var read = new List<Vector3[]>();
        for (int k = 0; k < layouts.Count; k++)
        {
            string path = $"ring.markers[{k}]";
            // A layout for k + 1 soldiers uses its first k + 1 markers.
            if (layouts[k].ValueKind != JsonValueKind.Array || layouts[k].GetArrayLength() > 10)
            {
                reader.Error(f, path, "must be a list of at most 10 [x, y, z] points");
                continue;
            }
            var pts = new List<Vector3>();
            int j = 0;
            foreach (var p in layouts[k].EnumerateArray())
            {
                if (ReadPoint(p) is { } v) pts.Add(v);
                else reader.Error(f, $"{path}[{j}]", "must be a point [x, y, z] of three numbers from -100 to 100");
                j++;
            }
            if (j < k + 1) reader.Error(f, path, $"the layout for {k + 1} soldier(s) needs at least {k + 1} marker(s) (has {j})");
            read.Add([.. pts]);
        }
        if (read.Count == MarkerLayouts) Ring.markers = read;
    }

    private static Vector3? ReadPoint(JsonElement p)
    {
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3) return null;
        var v = new float[3];
        int i = 0;
        foreach (var n in p.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out var d) || !(Math.Abs(d) <= 100)) return null;
            v[i++] = (float)d;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
