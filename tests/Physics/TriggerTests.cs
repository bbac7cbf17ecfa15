/*
 * Places colliders in a fresh engine, runs frames and checks which trigger events and touching
 * pairs come out. Ear components record events as strings; Make builds an object with an ear and
 * one collider, and Take reads and empties an ear between steps. Moves, toggles and removals are
 * only seen once a frame has run, so each change is followed by RunFrames. The grid test compares
 * the engine's pairs with a direct overlap test of every pair, through OverlapOf.
 */
using System.Numerics;
using Ringhold.Platform;
using Ringhold.Platform.Physics;
using Ringhold.Tests.Engine;

namespace Ringhold.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger event its object hears.</summary>
    private sealed class Ear : Component
    {
        /// <summary>
        /// Grows until Take clears it; a test that never calls Take sees the whole history.
        /// </summary>
        public readonly List<string> Heard = [];

        protected override void OnTriggerEnter(Collider other) => Heard.Add("enter " + other.Owner.Name);
        protected override void OnTriggerExit(Collider other) => Heard.Add("exit " + other.Owner.Name);
    }

    /// <summary>
    /// The ear sits on the same object as the collider, so it hears that collider's events. The
    /// trigger flag is set after the collider is added but before any frame runs.
    /// </summary>
    private static (SceneObject obj, Ear ear, T collider) Make<T>(Ringhold.Platform.Engine engine, string name, Vector3 at, bool trigger)
        where T : Collider, new()
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        var ear = o.AddComponent<Ear>();
        var c = o.AddComponent<T>();
        c.IsTrigger = trigger;
        return (o, ear, c);
    }

    [Fact]
    public void Enter_and_exit_reach_both_objects_exactly_once_per_overlap()
    {
        using var f = new EngineFixture();
        var (_, zombieEar, _) = Make<SphereCollider>(f.Engine, "zombie", Vector3.Zero, trigger: true);
        var (bullet, bulletEar, _) = Make<SphereCollider>(f.Engine, "bullet", new Vector3(5, 0, 0), trigger: false);

        f.Engine.RunFrames(2);
        Assert.Empty(zombieEar.Heard);

        bullet.Transform.Position = new Vector3(0.6f, 0, 0);
        // Several frames in contact, so an enter repeated on each frame would show up as extra
        // entries.
        f.Engine.RunFrames(4);
        bullet.Transform.Position = new Vector3(5, 0, 0);
        f.Engine.RunFrames(4);

        Assert.Equal(["enter bullet", "exit bullet"], zombieEar.Heard);
        Assert.Equal(["enter zombie", "exit zombie"], bulletEar.Heard);
    }

    [Fact]
    public void A_collider_that_leaves_the_world_gives_the_survivor_its_exit_and_hears_nothing_itself()
    {
        using var f = new EngineFixture();
        var (_, zombieEar, _) = Make<SphereCollider>(f.Engine, "zombie", Vector3.Zero, trigger: true);
        var (bullet, bulletEar, bulletCollider) = Make<SphereCollider>(f.Engine, "bullet", new Vector3(0.3f, 0, 0), trigger: false);
        var (other, _, _) = Make<BoxCollider>(f.Engine, "soldier", new Vector3(-0.5f, 0, 0), trigger: false);

        f.Engine.RunFrames(1);
        // Both overlaps begin in the same frame; Take sorts, so the order in which they are
        // reported does not matter.
        Assert.Equal(["enter bullet", "enter soldier"], Take(zombieEar));

        bulletCollider.Enabled = false;
        f.Engine.RunFrames(1);
        Assert.Equal(["exit bullet"], Take(zombieEar));

        // Switching the collider back on while it still overlaps counts as a new contact and gives
        // a second enter.
        bulletCollider.Enabled = true;
        f.Engine.RunFrames(1);
        Assert.Equal(["enter bullet"], Take(zombieEar));

        f.Engine.Destroy(bullet);       // at the end of the next frame
        f.Engine.DestroyImmediate(other);
        // The soldier is gone at once and its exit arrives in this frame. The bullet, destroyed at
        // the frame's end, still counts as touching here, so its exit only shows up in the frames
        // after.
        f.Engine.RunFrames(1);
        Assert.Equal(["exit soldier"], Take(zombieEar));
        f.Engine.RunFrames(2);
        Assert.Equal(["exit bullet"], Take(zombieEar));

        // This ear was never cleared: two enters and no exit, although its collider left contact
        // twice. The list stays readable after the object is destroyed.
        Assert.Equal(["enter zombie", "enter zombie"], bulletEar.Heard);
        // Only the zombie's sphere is left.
        Assert.Equal(1, f.Engine.Physics.ColliderCount);
        Assert.Equal(0, f.Engine.Physics.TouchingPairCount);
    }

    [Fact]
    public void Only_pairs_with_a_trigger_on_layers_that_meet_and_on_different_objects_report()
    {
        using var f = new EngineFixture();
        var (a, earA, _) = Make<SphereCollider>(f.Engine, "a", Vector3.Zero, trigger: false);
        var (_, earB, _) = Make<SphereCollider>(f.Engine, "b", new Vector3(0.2f, 0, 0), trigger: false);
        // The two spheres of a and b are both solid, so this box is what lets the pair of objects
        // report.
        a.AddComponent<BoxCollider>().IsTrigger = true; // same object as a's sphere: never pairs with it
        var (c, earC, _) = Make<SphereCollider>(f.Engine, "c", new Vector3(-0.2f, 0, 0), trigger: true);
        c.Layer = 3;
        // c is a trigger overlapping both a and b, so the layer rule alone keeps it silent.
        f.Engine.Physics.SetLayerCollision(3, 0, false);

        f.Engine.RunFrames(2);

        Assert.Equal(["enter b"], earA.Heard);   // a's box trigger meets b
        Assert.Equal(["enter a"], earB.Heard);
        Assert.Empty(earC.Heard);
    }

    [Fact]
    public void A_fast_sphere_is_caught_by_a_volume_it_skipped_over_between_two_frames()
    {
        using var f = new EngineFixture();
        var (_, ear, _) = Make<BoxCollider>(f.Engine, "zombie", Vector3.Zero, trigger: true);
        var (bullet, _, sphere) = Make<SphereCollider>(f.Engine, "bullet", new Vector3(-1.5f, 0, 0), trigger: false);
        // With radius 0.1 the sphere is clear of the box, which reaches from -0.5 to 0.5, at both
        // -1.5 and 1.5. Only its path between them crosses.
        sphere.Radius = 0.1f;

        f.Engine.RunFrames(1);
        bullet.Transform.Position = new Vector3(1.5f, 0, 0); // 3 units in one frame, through the 1-unit box
        f.Engine.RunFrames(1);

        // Just one frame follows the jump, so the enter is there and no exit yet.
        Assert.Equal(["enter bullet"], ear.Heard);
    }

    // With narrow cells most volumes are wider than a cell: wide solids and wide triggers then meet
    // each other directly. With few triggers only the triggers look around them.
    [Theory]
    [InlineData(2f, 0.6f, 300)]
    [InlineData(2f, 0.15f, 900)]
    [InlineData(0.6f, 0.6f, 300)]
    [InlineData(0.6f, 0.15f, 900)]
    public void The_grid_finds_exactly_the_pairs_a_test_of_every_pair_finds(float cellSize, float triggerShare, int count)
    {
        using var f = new EngineFixture();
        f.Engine.Physics.CellSize = cellSize;
        // A fixed seed gives the same layout on each run. Adding or reordering draws below changes
        // every object after them.
        var rng = new Rng(99);
        var colliders = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            var o = f.Engine.CreateObject("o" + i);
            o.Transform.Position = new Vector3(rng.Range(-12f, 12f), rng.Range(-1f, 1f), rng.Range(-12f, 12f));
            o.Transform.EulerAngles = new Vector3(rng.Range(0f, 360f), rng.Range(0f, 360f), 0);
            Collider c = (i % 3) switch
            {
                0 => new SphereCollider { Radius = rng.Range(0.1f, 1.2f) },
                1 => new BoxCollider { Size = new Vector3(rng.Range(0.2f, 2f), rng.Range(0.2f, 2f), rng.Range(0.2f, 2f)) },
                _ => new CapsuleCollider { Radius = rng.Range(0.1f, 0.6f), Height = rng.Range(0.5f, 3f) },
            };
            c.IsTrigger = rng.Value() < triggerShare;
            // The cast holds because 6 % 3 is 0, the sphere case; another index must also be a
            // multiple of 3.
            if (i == 6) ((SphereCollider)c).Radius = 20f; // spans the grid: tested against everything
            o.AddComponent(c);
            colliders.Add(c);
        }

        f.Engine.RunFrames(1);

        int expected = 0;
        // j starts after i, so each pair is tested once and never with itself: 300 colliders make
        // 44,850 pairs.
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                // Each collider has its own object and the layers are left alone, so the trigger
                // flag and the geometry decide by themselves.
                bool should = (a.IsTrigger || b.IsTrigger) && OverlapOf(a, b);
                if (should) expected++;
                Assert.True(should == f.Engine.Physics.AreTouching(a, b), $"{a.Owner.Name} and {b.Owner.Name}");
            }
        // The loop asks about known pairs; the total also catches a pair stored twice or left
        // over.
        Assert.Equal(expected, f.Engine.Physics.TouchingPairCount);
        // Guards against a layout so sparse that the comparison would prove little.
        Assert.True(expected > 30);
    }

    /// <summary>
    /// Returns what was heard since the last call and empties the ear. Ordinal sorting puts enters
    /// before exits, then goes by name, so the result does not show the order of events.
    /// </summary>
    private static string[] Take(Ear ear)
    {
        var heard = ear.Heard.Order(StringComparer.Ordinal).ToArray();
        ear.Heard.Clear();
        return heard;
    }

    /// <summary>
    /// Builds both world shapes from the current transforms and tests them directly, bypassing the
    /// grid, so it can serve as the reference answer.
    /// </summary>
    private static bool OverlapOf(Collider a, Collider b)
    {
        var sa = new WorldShape();
        var sb = new WorldShape();
        a.ComputeWorld(a.Transform.LocalToWorld, ref sa);
        b.ComputeWorld(b.Transform.LocalToWorld, ref sb);
        return Overlap.Test(sa, sb);
    }
}
