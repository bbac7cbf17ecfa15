/*
 * Exercises UIMANAGER's panel handling: opening and closing by name, the shared blurred backdrop,
 * the stored sound and vibration switches, and a manager without settings. Most tests build a
 * PanelsWorld, call OpenPanel or ClosePanel and run frames until the tweens end. One backdrop
 * serves the blurred panels: it moves into the layer of the panel being opened and returns to the
 * manager on closing. Closing acts on the panel selected last, so the order of calls decides the
 * result.
 */
using System.Numerics;
using Ringhold.Game.UI;
using Ringhold.Platform;
using Ringhold.Platform.Haptics;

namespace Ringhold.Tests.Panels;

public class PanelManagerTests
{
    /// <summary>
    /// Enough frames for one open or close to play out. Checks after a close mostly run one frame
    /// more, so that the step which hides the panel has happened too.
    /// </summary>
    private const int Tween = PanelsWorld.TweenFrames;

    [Fact]
    public void Creation_hides_awakeHide_panels_at_scale_zero_and_leaves_the_others_as_the_scene_has_them()
    {
        // Filled in by the callback while the world is being built, so it is set by the time the
        // assertions read it.
        SceneObject? shown = null;
        using var w = new PanelsWorld(extra: (world, _) =>
        {
            shown = PanelsWorld.Child(world.Layer, "Shown");
            world.AddPanel("Shown", shown, awakeHide: false);
        });
        Assert.False(w.A.ActiveSelf);
        Assert.Equal(Vector3.Zero, w.A.Transform.LocalScale);
        Assert.True(shown!.ActiveSelf);
        Assert.Equal(Vector3.One, shown.Transform.LocalScale);
        Assert.False(w.Counters.ActiveSelf); // showUi off: the counter container is hidden
    }

    [Fact]
    public void Open_scales_the_panel_up_springily_and_fades_the_backdrop_in_beside_it()
    {
        using var w = new PanelsWorld();
        w.Manager.OpenPanel("A");
        Assert.True(w.A.ActiveSelf);
        Assert.Same(w.Layer.Transform, w.Backdrop.Transform.Parent);
        // The backdrop becomes the first child of the panel's own layer, ahead of the panel
        // itself.
        Assert.Equal(0, w.Backdrop.Transform.SiblingIndex);
        Assert.True(w.Backdrop.Owner.ActiveSelf);

        float peak = 0f;
        // The scale is sampled each frame because the overshoot is gone by the end, when the scale
        // is exactly 1.
        for (int i = 0; i < Tween; i++)
        {
            w.Frames(1);
            peak = MathF.Max(peak, w.A.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.01f, $"out-back overshoots 1 on the way (peak {peak})");
        Assert.Equal(Vector3.One, w.A.Transform.LocalScale);
        Assert.Equal(5f, w.Blur, 3);
        Assert.Same(w.Settings.stackableList, w.Manager.uiSettings!.stackableList);
    }

    [Fact]
    public void Close_scales_the_panel_away_then_hides_it_and_parks_the_backdrop_under_the_manager()
    {
        using var w = new PanelsWorld();
        w.Manager.OpenPanel("A");
        w.Frames(Tween);
        w.Manager.ClosePanel();
        // Half way through, the panel must still be active and the blur strictly between its ends,
        // which rules out an instant close.
        w.Frames(Tween / 2);
        Assert.True(w.A.ActiveSelf); // still shown during the scale-down
        Assert.True(w.Blur is > 0f and < 5f);
        w.Frames(Tween / 2 + 1);
        Assert.False(w.A.ActiveSelf);
        Assert.Equal(Vector3.Zero, w.A.Transform.LocalScale);
        Assert.Equal(0f, w.Blur, 4);
        Assert.Same(w.Manager.Transform, w.Backdrop.Transform.Parent);
        Assert.Equal(0, w.Backdrop.Transform.SiblingIndex);
        Assert.False(w.Backdrop.Owner.ActiveSelf);
    }

    [Theory]
    // calls, one after another → the panels stay hidden and the backdrop parked under the manager
    [InlineData("open a")] // names are case-sensitive
    [InlineData("open Nope")]
    [InlineData("close")] // before any open
    [InlineData("open A", "close", "close")] // a second close scales the hidden panel down again, harmlessly
    public void Calls_that_show_nothing_leave_every_panel_hidden_and_the_backdrop_parked(params string[] calls)
    {
        // Each call gets its full run of frames before the next, so the cases test settled states
        // and not overlapping tweens. "open Nope" is cut after "open " and asks for the panel
        // "Nope".
        using var w = new PanelsWorld();
        foreach (var call in calls)
        {
            if (call == "close") w.Manager.ClosePanel();
            else w.Manager.OpenPanel(call["open ".Length..]);
            w.Frames(Tween + 1);
        }
        Assert.False(w.A.ActiveSelf);
        Assert.False(w.B.ActiveSelf);
        Assert.False(w.Backdrop.Owner.ActiveSelf);
        Assert.Same(w.Manager.Transform, w.Backdrop.Transform.Parent);
        Assert.Equal(0, w.Backdrop.Transform.SiblingIndex);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
        // The one-call cases never match a panel, so nothing is selected. The longer case did open
        // A, and its selection is left unchecked.
        if (calls.Length == 1) Assert.Null(w.Manager.SelectedPanel);
    }

    [Fact]
    public void Two_entries_with_one_name_both_open_and_close_closes_only_the_second()
    {
        SceneObject? twin = null;
        using var w = new PanelsWorld(extra: (world, _) =>
        {
            twin = PanelsWorld.Child(world.Layer, "Twin");
            // The second entry reuses the name A. Opening goes through both matches and the later
            // one ends up as SelectedPanel, the only one ClosePanel acts on.
            world.AddPanel("A", twin);
        });
        w.Manager.OpenPanel("A");
        w.Frames(Tween);
        Assert.True(w.A.ActiveSelf);
        Assert.True(twin!.ActiveSelf);
        Assert.Same(twin, w.Manager.SelectedPanel!.panel);

        w.Manager.ClosePanel();
        w.Frames(Tween + 1);
        Assert.True(w.A.ActiveSelf);
        Assert.False(twin.ActiveSelf);
    }

    [Fact]
    public void Two_blurred_panels_in_a_row_move_the_backdrop_to_the_second_and_closing_leaves_the_first_open_without_it()
    {
        SceneObject? otherLayer = null, c = null;
        using var w = new PanelsWorld(extra: (world, _) =>
        {
            // C sits in a layer of its own, so the backdrop's move can be seen from its parent.
            otherLayer = PanelsWorld.Child(world.Manager.Owner, "OtherLayer");
            c = PanelsWorld.Child(otherLayer, "C");
            world.AddPanel("C", c, blurred: true);
        });
        w.Manager.OpenPanel("A");
        w.Frames(Tween);
        Assert.Equal(5f, w.Blur, 3);

        w.Manager.OpenPanel("C");
        Assert.Same(otherLayer!.Transform, w.Backdrop.Transform.Parent);
        Assert.Equal(0, w.Backdrop.Transform.SiblingIndex);
        w.Frames(1);
        // The blur stood at 5 before C opened; a value under 1 after one frame shows the fade
        // restarted and did not carry on.
        Assert.True(w.Blur < 1f, $"fades in again from 0 (is {w.Blur})");
        w.Frames(Tween);

        w.Manager.ClosePanel();
        w.Frames(Tween + 1);
        Assert.False(c!.ActiveSelf);
        Assert.True(w.A.ActiveSelf);
        Assert.Equal(Vector3.One, w.A.Transform.LocalScale);
        // Closing C takes the backdrop away although A is blurred and still open: it is not handed
        // back to the panel beneath.
        Assert.False(w.Backdrop.Owner.ActiveSelf);
        Assert.Same(w.Manager.Transform, w.Backdrop.Transform.Parent);
    }

    [Fact]
    public void Closing_one_panel_and_opening_another_within_blurSpeed_keeps_the_new_one_and_its_backdrop()
    {
        using var w = new PanelsWorld();
        w.Manager.OpenPanel("A");
        w.Frames(Tween);
        w.Manager.ClosePanel();
        // Ten frames fall inside A's scale-down, so B opens while A's closing tweens are still
        // running.
        w.Frames(10);
        w.Manager.OpenPanel("B");
        w.Frames(Tween + 1);

        Assert.False(w.A.ActiveSelf); // A's scale-down completed and hid A
        Assert.True(w.B.ActiveSelf);
        Assert.Equal(Vector3.One, w.B.Transform.LocalScale);
        // The fade-in cancelled the fade-out, so its completion did not take the backdrop away.
        Assert.True(w.Backdrop.Owner.ActiveSelf);
        Assert.Same(w.Layer.Transform, w.Backdrop.Transform.Parent);
        Assert.Equal(5f, w.Blur, 3);
    }

    [Fact]
    public void Reopening_a_panel_during_its_scale_down_cancels_it()
    {
        using var w = new PanelsWorld();
        w.Manager.OpenPanel("A");
        w.Frames(Tween);
        w.Manager.ClosePanel();
        w.Frames(10);
        // Opening has to cancel the running scale-down. Left alive, that tween would finish later
        // and hide the panel that was just reopened.
        w.Manager.OpenPanel("A");
        w.Frames(Tween + 1);
        Assert.True(w.A.ActiveSelf);
        Assert.Equal(Vector3.One, w.A.Transform.LocalScale);
        Assert.True(w.Backdrop.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_switch_values_read_as_on_only_for_1_or_a_missing_key(int? stored, bool on)
    {
        using var w = new PanelsWorld(before: f =>
        {
            // The null case writes neither key, so the manager falls back to on. The values go in
            // before the scene exists, because the manager reads them as it is created.
            if (stored is { } v)
            {
                f.Prefs.SetInt("SoundKey", v);
                f.Prefs.SetInt("VibrationKey", v);
            }
        });
        Assert.Equal(on, w.Manager.sounds);
        Assert.Equal(on, w.Manager.vibrations);
        // Muted is the inverse of the vibration switch, so a stored 2 or -1 mutes just as 0 does.
        Assert.Equal(!on, w.Engine.Haptics.Muted);
    }

    [Fact]
    public void With_vibration_off_haptic_requests_are_counted_but_not_played()
    {
        using var w = new PanelsWorld(before: f => f.Prefs.SetInt("VibrationKey", 0));
        var vibration = Ringhold.Game.Frame.VibrationManager.Instance;
        vibration.Vibrate_WrongToolFeedback();
        vibration.Vibrate_GoodJobFeedback();
        // Requests records both calls even while muted, whereas Played stays empty; the switch
        // therefore acts after the request is made.
        Assert.Equal(2, w.Engine.Haptics.Requests.Count);
        Assert.Empty(w.Engine.Haptics.Played);
    }

    [Fact]
    public void A_manager_without_a_settings_asset_has_both_switches_on_and_builds_nothing()
    {
        using var f = new GameFixture();
        // No uiSettings are assigned, so each call below has to cope with their absence.
        f.Load("bare", c => c.Add("m").AddComponent(new UIMANAGER()));
        var m = UIMANAGER.Instance;
        Assert.True(m.sounds);
        Assert.True(m.vibrations);
        Assert.False(f.Engine.Haptics.Muted);
        m.OpenPanel("x");
        m.ClosePanel();
        m.OpenBlur();
        m.CloseBlur();
        // Gives anything the calls may have started time to act or to log before the checks.
        f.Engine.RunFrames(40);

        // No panel, backdrop or counter came into being, nothing was left running or stored, nothing failed.
        Assert.Null(m.SelectedPanel);
        Assert.Equal("m", Assert.Single(f.Engine.Scenes.Active!.RootObjects).Name);
        Assert.Equal(0, m.Transform.ChildCount);
        Assert.Equal(0, f.Engine.Tweens.ActiveCount);
        // Falling back to on must not write the default into the preferences.
        Assert.False(f.Prefs.HasKey("SoundKey") || f.Prefs.HasKey("VibrationKey"));
        Assert.DoesNotContain(f.Log.Captured, l => l.Level >= Ringhold.Platform.LogLevel.Warning);
    }
}
