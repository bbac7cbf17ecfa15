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
    partial void LoadArena(ContentReader reader)
    {
        if (reader.Open(ArenaFile) is not { } root) return;
        const string f = ArenaFile;

        if (reader.Object(f, root, "", "waves", required: true) is { } w)
        {
            // A wave of no zombies is never cleared, so the waves would stop for good.
            Waves.startZombieLevel = reader.Int(f, w, "waves", "startZombieLevel", 0, 1, 5000);
            Waves.levelAddZombie = reader.Int(f, w, "waves", "levelAddZombie", 0, 0, 1000);
            Waves.startRadius = reader.Float(f, w, "waves", "startRadius", 0f, 0f, 500f);
            Waves.addPercentRadius = reader.Float(f, w, "waves", "addPercentRadius", 1f, 0f, 100f);
        }

        if (reader.Object(f, root, "", "ring", required: true) is { } r)
        {
            Ring.radius = reader.Float(f, r, "ring", "radius", 0f, 0f, 500f);
            Ring.yPos = reader.Float(f, r, "ring", "yPos", 0f);
            var layouts = reader.Array(f, r, "ring", "markers", required: true);
            if (layouts.Count > 0 && layouts.Count < 3)
                reader.Error(f, "ring.markers", $"needs the layouts for one, two and three soldiers (has {layouts.Count})");
            var read = new List<Vector3[]>();
            for (int k = 0; k < layouts.Count; k++)
            {
                string path = $"ring.markers[{k}]";
                if (layouts[k].ValueKind != JsonValueKind.Array)
                {
                    reader.Error(f, path, "must be a list of [x, y, z] points");
                    read.Add([]);
                    continue;
                }
                var pts = new List<Vector3>();
                int j = 0;
                foreach (var p in layouts[k].EnumerateArray())
                {
                    if (ReadPoint(p) is { } v) pts.Add(v);
                    else reader.Error(f, $"{path}[{j}]", "must be a point [x, y, z] of three numbers");
                    j++;
                }
                if (pts.Count < k + 1) reader.Error(f, path, $"the layout for {k + 1} soldier(s) needs at least {k + 1} marker(s) (has {pts.Count})");
                read.Add([.. pts]);
            }
            if (layouts.Count >= 3) Ring.markers = read;
        }

        if (reader.Object(f, root, "", "gameController") is { } g)
        {
            const string p = "gameController";
            var c = Controller;
            c._currentTapSpeed = reader.Float(f, g, p, "_currentTapSpeed", c._currentTapSpeed, 0f);
            c._baseTapSpeed = reader.Float(f, g, p, "_baseTapSpeed", c._baseTapSpeed, 0f);
            c.startSpeed = reader.Float(f, g, p, "startSpeed", c.startSpeed, 0f);
            c.addSpeed = reader.Float(f, g, p, "addSpeed", c.addSpeed);
            c.startIncome = reader.Float(f, g, p, "startIncome", c.startIncome, 0f);
            c.addIncome = reader.Float(f, g, p, "addIncome", c.addIncome, 0f);
        }
    }

    private static Vector3? ReadPoint(JsonElement p)
    {
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3) return null;
        var v = new float[3];
        int i = 0;
        foreach (var n in p.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out var d) || !double.IsFinite(d)) return null;
            v[i++] = (float)d;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
