/*
 * Exercises the Kel helpers: interface lookups, time text, clearing children, saved objects,
 * resource copies, broadcasts, bounds and template providers. Tools is called statically and works
 * on the game set up on the thread, so a test creates its GameFixture first; only the time
 * formatting needs none. Tests that place objects load an empty scene before creating them.
 * Shouter, LoudShouter and Quiet are the components looked up or spoken to, with Heard recording
 * what arrived and in which order.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Kel;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;

namespace Ringhold.Tests.Library;

public class KelTests
{
    private interface IShout { string Word { get; } }

    private class Shouter : Component, IShout, IMessageReceiver
    {
        /// <summary>
        /// Two handlers share one name and are told apart by argument: the bare one logs null, the
        /// string one its text. A message with another kind of argument falls back to the bare one.
        /// </summary>
        protected static readonly MessageTable<Shouter> ShouterTable = new MessageTable<Shouter>()
            .On("Hear", s => s.Hear())
            .On<string>("Hear", (s, text) => s.Hear(text));

        public string Word { get; set; } = "";
        public List<object?> Heard = [];
        public void Hear() => Heard.Add(null);
        public void Hear(string s) => Heard.Add(s);
        public virtual MessageTable Messages => ShouterTable;
    }

    // A derived receiver answers its own names first and its base's after them.
    private sealed class LoudShouter : Shouter
    {
        /// <summary>
        /// Adds only the int form; bare and string messages are answered through the inherited
        /// table. The factor of 10 marks which handler ran, so 4 arrives as 40.
        /// </summary>
        private static readonly MessageTable<LoudShouter> LoudTable = new MessageTable<LoudShouter>(inherited: ShouterTable)
            .On<int>("Hear", (s, n) => s.Heard.Add(n * 10));

        public override MessageTable Messages => LoudTable;
    }

    private sealed class Quiet : Component;

    [Fact]
    public void Interface_lookups_find_implementers_skip_inactive_children_and_refuse_non_interfaces()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        var root = f.Engine.CreateObject("root");
        root.AddComponent<Quiet>();
        Assert.Empty(root.GetInterfaces<IShout>());
        Assert.Null(root.GetInterface<IShout>());

        var a = f.Engine.CreateObject("a", root.Transform).AddComponent<Shouter>();
        a.Word = "a";
        var hidden = f.Engine.CreateObject("hidden", root.Transform);
        hidden.AddComponent<Shouter>().Word = "hidden";
        hidden.SetActive(false);

        Assert.Equal(["a"], root.GetInterfacesInChildren<IShout>().Select(s => s.Word));
        Assert.Same(a, root.GetInterfaceInChildren<IShout>());
        // The root does carry a Quiet, so the refusal rests on the type being a class and not on
        // an empty search.
        var e = Assert.Throws<ArgumentException>(() => root.GetInterfaces<Quiet>());
        Assert.Equal("Specified type is not an interface!", e.Message);
    }

    /// <summary>
    /// Minutes are not folded into hours: 6030.5 s is 100 × 60 + 30.5. The fractions are halves and
    /// quarters, which a float holds exactly, so no rounding reaches the milliseconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.000")]
    [InlineData(59.5f, "00:59.500")]
    [InlineData(60f, "01:00.000")]
    [InlineData(75.25f, "01:15.250")]
    [InlineData(6030.5f, "100:30.500")]
    public void FormatTime_writes_minutes_seconds_and_milliseconds(float seconds, string expected) =>
        Assert.Equal(expected, Tools.FormatTime(seconds));

    [Fact]
    public void ClearChildren_destroys_all_children_by_the_end_of_the_frame()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        var p = f.Engine.CreateObject("p");
        var kids = Enumerable.Range(0, 3).Select(i => f.Engine.CreateObject($"k{i}", p.Transform)).ToList();
        p.Transform.ClearChildren();
        Assert.All(kids, k => Assert.False(k.IsDestroyed));
        f.Engine.RunFrame();
        Assert.All(kids, k => Assert.True(k.IsDestroyed));
    }

    [Fact]
    public void Saved_objects_come_back_and_a_damaged_or_missing_entry_reads_as_default()
    {
        using var f = new GameFixture();
        Tools.Save("best", new int[] { 3, 1, 4 });
        Assert.Equal([3, 1, 4], Tools.Load<int[]>("best")!);
        Assert.Null(Tools.Load<int[]>("absent"));
        // Written past Tools.Save into the store Tools.Load reads, to act as a damaged entry.
        f.Prefs.SetString("broken", "not base64!");
        Assert.Null(Tools.Load<int[]>("broken"));

        Tools.Save("run", new BestRun("Ana", 12), KelTestJson.Default.BestRun);
        Assert.Equal(new BestRun("Ana", 12), Tools.Load("run", KelTestJson.Default.BestRun));
        // A type without a compiled contract is refused when saved, not written half-way.
        Assert.Throws<NotSupportedException>(() => Tools.Save("odd", new BestRun("Bo", 1)));
        // The refusal must come before the store is touched, or a key with no usable value would
        // be left behind.
        Assert.False(f.Prefs.HasKey("odd"));
    }

    [Fact]
    public void InstantiateFromResource_loads_once_and_returns_distinct_copies()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        int builds = 0;
        f.Engine.Resources.Register(new Template("KelThing", () => { builds++; return new SceneObject("thing"); }));
        var a = Tools.InstantiateFromResource("KelThing");
        var b = Tools.InstantiateFromResource("KelThing");
        Assert.NotSame(a, b);
        // The factory runs for each copy made, so two copies give two builds.
        Assert.Equal(2, builds);
        Assert.Throws<InvalidOperationException>(() => Tools.InstantiateFromResource("KelNothing"));
    }

    [Fact]
    public void Broadcast_reaches_every_active_component_with_or_without_an_argument()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        var s = f.Engine.CreateObject("s").AddComponent<Shouter>();
        var loud = f.Engine.CreateObject("loud").AddComponent<LoudShouter>();
        var off = f.Engine.CreateObject("off").AddComponent<Shouter>();
        off.Owner.SetActive(false);
        f.Engine.CreateObject("q").AddComponent<Quiet>();
        Tools.BroadcastMessageToAll("Hear");
        Tools.BroadcastMessageToAll("Hear", "hi");
        Tools.BroadcastMessageToAll("Hear", 4);   // no string: the bare one answers a Shouter
        Tools.BroadcastMessageToAll("Whisper", "unknown names are skipped");
        Assert.Equal([null, "hi", null], s.Heard);
        Assert.Equal([null, "hi", 40], loud.Heard);
        Assert.Empty(off.Heard);
    }

    [Fact]
    public void Global_bounds_enclose_every_part_and_nothing_else_far_from_the_origin()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        var o = f.Engine.CreateObject("o");
        // This far out, bounds that wrongly took in the world origin would show as a corner near
        // 0.
        o.Transform.Position = new Vector3(1000, 50, -300);
        var empty = o.GetGlobalBounds();
        Assert.Equal((new Vector3(1000, 50, -300), Vector3.Zero), (empty.Center, empty.Size));

        o.AddComponent<MeshRenderer>().Size = new Vector3(2, 2, 2);
        var one = o.GetGlobalBounds();
        // Half the size lies on either side of the centre: 1000 ± 1, 50 ± 1, -300 ± 1.
        Assert.Equal((new Vector3(999, 49, -301), new Vector3(1001, 51, -299)), (one.Min, one.Max));

        var child = f.Engine.CreateObject("part", o.Transform);
        child.Transform.LocalPosition = new Vector3(5, 0, 0);
        child.AddComponent<MeshRenderer>().Size = new Vector3(2, 2, 2);
        var both = o.GetGlobalBounds();
        // The child sits at x = 1005 and reaches 1004 to 1006; joined with 999 to 1001 that gives
        // 999 to 1006, while y and z stay as they were.
        Assert.Equal((new Vector3(999, 49, -301), new Vector3(1006, 51, -299)), (both.Min, both.Max));

        child.SetActive(false); // inactive parts do not count
        Assert.Equal(one.Max, o.GetGlobalBounds().Max);
    }

    [Fact]
    public void Template_providers()
    {
        using var f = new GameFixture();
        f.Load("s", _ => { });
        var q = f.Engine.CreateObject("q").AddComponent<QueueProvider>();
        // Two calls give two collections here, whereas the provider below hands out its own list,
        // so a caller that changes that result changes the component.
        Assert.NotSame(q.GetPrefabs(), q.GetPrefabs());
        var extra = f.Engine.CreateObject("e").AddComponent<AdditionnalQueueProvider>();
        Assert.Same(extra.addPrefabList, extra.GetPrefabs());
    }
}

/// <summary>
/// A record compares by value, so an instance read back equals the one saved. KelTestJson carries
/// its contract, and saving it without passing that contract throws.
/// </summary>
public sealed record BestRun(string Name, int Wave);

[JsonSerializable(typeof(BestRun))]
internal sealed partial class KelTestJson : JsonSerializerContext;
