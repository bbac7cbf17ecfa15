/*
 * Drives a fixed-step engine frame by frame and compares what components report with exact
 * expected sequences: callback order, deferred destruction and scene loads, the choice of main
 * camera, routine waits, and a step that throws. Recorder writes to one static list, so a test
 * that reads the list clears it first, while Waiter, Faulty and Steady keep their record in the
 * instance. A test builds its objects, runs a set number of frames, then asserts, because several
 * effects show only once a frame has ended.
 */
using System.Collections;
using Ringhold.Platform;
using Ringhold.Platform.Drawing;

namespace Ringhold.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component, IFrameStep, ILateFrameStep
    {
        /// <summary>
        /// Static so that recorders on different objects write into one list and their interleaving
        /// can be compared. It outlives a test, and xUnit runs the tests of one class one after
        /// another, so clearing it at the start is enough.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Id = "";

        protected override void OnCreate() => Calls.Add($"{Id}.create");
        protected override void OnEnable() => Calls.Add($"{Id}.enable");
        protected override void OnDisable() => Calls.Add($"{Id}.disable");
        protected override void OnFirstFrame() => Calls.Add($"{Id}.first");
        void IFrameStep.OnFrame() => Calls.Add($"{Id}.frame");
        void ILateFrameStep.OnLateFrame() => Calls.Add($"{Id}.late");
        protected override void OnDestroyed() => Calls.Add($"{Id}.destroyed");
    }

    public static IEnumerable<object[]> Steps()
    {
        // What happens, and the calls it gives, in order.
        yield return ["instantiate, no frame", 0, false, new[] { "a.create", "a.enable", "b.create", "b.enable" }];
        // Creation and enabling come in pairs per component, but the later stages sweep across the
        // components: both first frames run before either per-frame step, and both per-frame steps
        // before either late step.
        yield return ["one frame", 1, false, new[] { "a.create", "a.enable", "b.create", "b.enable", "a.first", "b.first", "a.frame", "b.frame", "a.late", "b.late" }];
        // Destroy is called before the frame, yet both components still get their full first
        // frame. Only then are both disabled, and after that both destroyed.
        yield return ["destroy in frame 1", 1, true, new[] { "a.create", "a.enable", "b.create", "b.enable", "a.first", "b.first", "a.frame", "b.frame", "a.late", "b.late", "a.disable", "b.disable", "a.destroyed", "b.destroyed" }];
        // The second frame adds only the frame and late calls, since the first-frame call is not
        // repeated.
        yield return ["two frames", 2, false, new[] { "a.create", "a.enable", "b.create", "b.enable", "a.first", "b.first", "a.frame", "b.frame", "a.late", "b.late", "a.frame", "b.frame", "a.late", "b.late" }];
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Frame_order_runs_creation_enable_first_frame_frame_late_and_destroy_in_order(string _, int frames, bool destroy, string[] expected)
    {
        using var f = new EngineFixture();
        Recorder.Calls.Clear();
        var template = new Template("pair", () =>
        {
            var root = new SceneObject("root");
            root.AddComponent(new Recorder { Id = "a" });
            var child = new SceneObject("child");
            child.AddComponent(new Recorder { Id = "b" });
            child.Transform.SetParent(root.Transform);
            return root;
        });
        var obj = f.Engine.Instantiate(template);
        if (destroy) f.Engine.Destroy(obj);
        f.Engine.RunFrames(frames);
        Assert.Equal(expected, Recorder.Calls);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_activated()
    {
        using var f = new EngineFixture();
        Recorder.Calls.Clear();
        var obj = new SceneObject("late");
        obj.AddComponent(new Recorder { Id = "x" });
        // Switched off before it joins the engine's tree, so there is no moment when it is both
        // active and in the engine and could be created.
        obj.SetActive(false);
        obj.Transform.SetParent(f.Engine.CreateObject("holder").Transform);
        f.Engine.RunFrames(2);
        Assert.Empty(Recorder.Calls);
        obj.SetActive(true);
        f.Engine.RunFrame();
        Assert.Equal(["x.create", "x.enable", "x.first", "x.frame", "x.late"], Recorder.Calls);
        obj.SetActive(false);
        // Read with no frame in between: disabling is reported inside SetActive, not at the end of
        // a frame.
        Assert.Equal("x.disable", Recorder.Calls[^1]);
    }

    [Fact]
    public void Destroyed_reference_counts_as_absent()
    {
        using var f = new EngineFixture();
        var obj = f.Engine.CreateObject("gone");
        var c = obj.AddComponent<Recorder>();
        Assert.False(Absent.Is(c));
        f.Engine.Destroy(obj);
        Assert.False(Absent.Is(c)); // still there until the end of the frame
        f.Engine.RunFrame();
        Assert.True(Absent.Is(c));
        Assert.True(Absent.Is((Component?)null));
    }

    [Fact]
    public void Scene_load_destroys_old_objects_but_keeps_survivors()
    {
        using var f = new EngineFixture();
        int built = 0;
        f.Engine.Scenes.AddToBuild("level", c => { built++; c.Add("thing").AddComponent<Recorder>(); });
        var keep = f.Engine.CreateObject("keeper");
        f.Engine.SurviveSceneLoads(keep);
        var old = f.Engine.CreateObject("old");
        f.Engine.Scenes.LoadScene(0);
        Assert.False(old.IsDestroyed); // takes effect at the end of the frame
        f.Engine.RunFrame();
        Assert.True(old.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal(1, built);
        // Neither the keeper nor the old object carries a Recorder, so one found here can only
        // come from the scene just built.
        Assert.NotNull(f.Engine.FindActive<Recorder>());
    }

    [Fact]
    public void Main_camera_prefers_the_active_scene_and_forgets_disabled_and_destroyed_cameras()
    {
        using var f = new EngineFixture();
        var survivor = f.Engine.CreateObject("survivor camera");
        var kept = survivor.AddComponent<Camera>();
        f.Engine.SurviveSceneLoads(survivor);
        Assert.Same(kept, Camera.Main(f.Engine));

        var level = f.Engine.CreateObject("level camera").AddComponent<Camera>();
        Assert.Same(level, Camera.Main(f.Engine));

        level.Enabled = false;
        Assert.Same(kept, Camera.Main(f.Engine));
        // Enabled again before IsMain is cleared, and IsMain restored before the destruction
        // below, so each check depends on one cause alone.
        level.Enabled = true;
        level.IsMain = false;
        Assert.Same(kept, Camera.Main(f.Engine));
        level.IsMain = true;

        f.Engine.Destroy(level.Owner);
        f.Engine.RunFrame();
        Assert.Same(kept, Camera.Main(f.Engine));
        f.Engine.Destroy(survivor);
        f.Engine.RunFrame();
        Assert.Null(Camera.Main(f.Engine));
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// The body up to the first yield runs inside StartRoutine, which is why start is logged at
        /// frame 0 before a frame has run. The null wait resumes one frame later, and the
        /// end-of-frame wait resumes within the same frame, so its entry carries the same count as
        /// the one before it.
        /// </summary>
        public IEnumerator Run()
        {
            Log.Add($"start@{Engine.Clock.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Log.Add($"half@{Engine.Clock.FrameCount}");
            yield return null;
            Log.Add($"next@{Engine.Clock.FrameCount}");
            yield return Wait.EndOfFrame;
            Log.Add($"eof@{Engine.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Routine_waits_resume_at_the_right_frames()
    {
        using var f = new EngineFixture();
        var w = f.Engine.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        f.Engine.RunFrames(40);
        // 0.5 s at 1/60 s is 30 frames after frame 0.
        Assert.Equal(["start@0", "half@30", "next@31", "eof@31"], w.Log);
    }

    [Fact]
    public void Routine_stops_by_handle_and_when_its_object_is_deactivated()
    {
        using var f = new EngineFixture();
        var w = f.Engine.CreateObject("w").AddComponent<Waiter>();
        var h = w.StartRoutine(w.Run());
        Assert.True(h.IsRunning);
        w.StopRoutine(h);
        Assert.False(h.IsRunning);
        f.Engine.RunFrames(40);
        Assert.Equal(["start@0"], w.Log);

        w.Log.Clear();
        var h2 = w.StartRoutine(w.Run());
        // Deactivation ends the routine for good: activating the object again does not resume it,
        // so the 40 frames that follow add nothing after start. The count reads 40 because the
        // first half of the test already ran 40 frames.
        w.Owner.SetActive(false);
        Assert.False(h2.IsRunning);
        w.Owner.SetActive(true);
        f.Engine.RunFrames(40);
        Assert.Equal(["start@40"], w.Log);
    }
}

public class ComponentErrorTests
{
    private sealed class Faulty : Component, IFrameStep
    {
        public int Frames;
        void IFrameStep.OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Steady : Component, IFrameStep
    {
        public int Frames;
        void IFrameStep.OnFrame() => Frames++;
    }

    [Fact]
    public void In_the_game_a_failing_step_is_logged_and_the_frame_goes_on_while_tests_see_it_thrown()
    {
        using var f = new EngineFixture();
        var faulty = f.Engine.CreateObject("f").AddComponent<Faulty>();
        var steady = f.Engine.CreateObject("s").AddComponent<Steady>();
        // Faulty was created first, so its exception leaves the frame before Steady is stepped.
        // That gives Faulty 1 and Steady 0 here; the three frames below bring them to 4 and 3. The
        // thrown error is not in ComponentErrorCount, which ends at 3.
        Assert.Throws<InvalidOperationException>(() => f.Engine.RunFrame());

        f.Engine.RethrowComponentErrors = false;
        f.Engine.RunFrames(3);
        Assert.Equal(4, faulty.Frames);
        Assert.Equal(3, steady.Frames);
        Assert.Equal(3, f.Engine.ComponentErrorCount);
        Assert.Contains(f.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("per-frame step") && l.Text.Contains("boom"));
    }
}
