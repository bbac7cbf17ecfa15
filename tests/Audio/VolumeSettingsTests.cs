/*
 * Follows a volume from the stored preference to the audio engine and back again through the
 * settings sliders. Each test builds an arena world; the first plants a stored value before the
 * world starts, the others open the settings panel and send pointer input at positions worked out
 * from a slider's place on screen. Input is only queued, so frames must run before its effect can
 * be checked.
 */
using System.Numerics;
using Ringhold.Game.Sound;
using Ringhold.Game.UI;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Audio;

/// <summary>The volume sliders of the settings panel and their stored values.</summary>
public class VolumeSettingsTests
{
    /// <summary>
    /// NaN needs the default: it compares false with both bounds, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(null, SoundSettings.DefaultMusic)] // never set
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)] // a hand-edited store is read clamped
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, SoundSettings.DefaultMusic)]
    public void A_stored_volume_is_read_clamped_to_0_to_1_with_a_default(float? stored, float read)
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            // A null row writes nothing, which leaves the key absent instead of storing a default.
            if (stored is { } v) g.Prefs.SetFloat(SoundSettings.MusicKey, v);
        });
        Assert.Equal(read, SoundSettings.Music);
        Assert.Equal(read, w.Engine.Audio.MusicVolume);
        // Only the music key was written, so the other two volumes stay at full in every row.
        Assert.Equal((1f, 1f), (w.Engine.Audio.MasterVolume, w.Engine.Audio.EffectsVolume));
    }

    [Fact]
    public void A_drag_on_a_slider_is_heard_at_once_and_kept_when_the_finger_lets_go()
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrame();
        Tutorial.Instance.CloseTutorial();
        UIMANAGER.Instance.OpenPanel("Settings");
        w.Engine.RunFrames(40); // the card has scaled in
        var sliders = w.Engine.FindActive<VolumeSliders>()!;
        // Measured after the card has reached its full size; a rectangle taken during the scaling
        // would put the pointer in the wrong place.
        var rect = UiSystem.ScreenRectOf(sliders.effects!.Owner);
        Vector2 At(float share) => new(rect.X + share * rect.W, rect.Center.Y);

        var input = w.Engine.Input;
        input.QueuePointerDown(At(0.9f));
        w.Engine.RunFrames(2);
        input.QueuePointerMove(At(0.3f));
        w.Engine.RunFrames(2);
        Assert.Equal(0.3f, w.Engine.Audio.EffectsVolume, 2);
        // While the finger is down the engine already plays at 0.3 but the store still gives the
        // default, whether the key is absent or holds it.
        Assert.Equal(SoundSettings.DefaultEffects, w.Game.Prefs.GetFloat(SoundSettings.EffectsKey, SoundSettings.DefaultEffects));

        // The release is at 0.25, not at the last move's 0.3, so the stored value must come from
        // where the finger lifts. The fallback of -1 below makes a missing key fail.
        input.QueuePointerUp(At(0.25f));
        w.Engine.RunFrames(2);
        Assert.Equal(0.25f, w.Game.Prefs.GetFloat(SoundSettings.EffectsKey, -1f), 2);
        Assert.Equal("25%", sliders.effectsText!.Text);

        // A tap elsewhere on the track puts the value there.
        input.QueueTap(At(1f));
        w.Engine.RunFrames(3);
        Assert.Equal((1f, 1f), (w.Engine.Audio.EffectsVolume, w.Game.Prefs.GetFloat(SoundSettings.EffectsKey, -1f)));
    }

    [Fact]
    public void The_sliders_dim_while_the_sound_is_off_and_still_keep_a_new_volume()
    {
        using var w = BattleWorld.Arena();
        w.Engine.RunFrame();
        Tutorial.Instance.CloseTutorial();
        UIMANAGER.Instance.OpenPanel("Settings");
        w.Engine.RunFrames(40);
        var sliders = w.Engine.FindActive<VolumeSliders>()!;
        // Dimming shows in the alpha of the knob and of the text, so both are compared with full
        // before the sound goes off.
        var knob = sliders.music!.Knob!.GetComponent<Image>()!;
        var value = sliders.musicText!;
        Assert.False(sliders.Dimmed);
        Assert.Equal((1f, 1f), (knob.Color.A, value.Color.A));

        var toggles = w.Engine.FindActive<UiSetting>()!;
        toggles.ChangeSoundState();
        w.Engine.RunFrame();
        Assert.True(sliders.Dimmed);
        Assert.Equal(VolumeSliders.DimmedShare, knob.Color.A, 3);
        Assert.Equal(VolumeSliders.DimmedShare, value.Color.A, 3);

        var rect = UiSystem.ScreenRectOf(sliders.music.Owner);
        // The tap lands while the sound is off: half the track's width must still be stored as
        // 0.5.
        w.Engine.Input.QueueTap(new Vector2(rect.X + 0.5f * rect.W, rect.Center.Y));
        w.Engine.RunFrames(3);
        Assert.Equal(0.5f, w.Game.Prefs.GetFloat(SoundSettings.MusicKey, -1f), 2);

        toggles.ChangeSoundState();
        w.Engine.RunFrame();
        Assert.False(sliders.Dimmed);
        Assert.Equal((1f, 1f), (knob.Color.A, value.Color.A));
    }
}
