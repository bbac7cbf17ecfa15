using Ringhold.App;
using Ringhold.Game.UI;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Audio;

/// <summary>`--audio-out`: the game's own mix of a whole run, as a file.</summary>
public class SoundFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_busy_minute_peaks_below_full_scale_and_is_silent_once_SOUND_was_switched_off(bool soundOn)
    {
        var root = Directory.CreateTempSubdirectory("ringhold-sound-");
        try
        {
            string data = Path.Combine(root.FullName, "data"), wav = Path.Combine(root.FullName, "minute.wav");
            // A strong army against a big wave: shots, hits, deaths and coins all minute long.
            using (var db = new GameDatabase(DataFolder.Prepare(data), new Log()))
            {
                db.SaveFile.Save("SoldierCount", 8);
                db.SaveFile.Save("UpgradeCount", 4);
                db.SaveFile.Save("WaveCount", 12);
                db.Preferences.SetFloat("Money", 3000f);
            }
            // The player switches SOUND off in one run; the next run starts with it off.
            if (!soundOn)
                Assert.Equal(0, Program.Run(new AppOptions { Headless = true, Frames = 2, DataDir = data }, TextWriter.Null, TextWriter.Null, started: _ =>
                {
                    UIMANAGER.Instance.OpenPanel("Settings");
                    Ringhold.Platform.Engine.Current!.FindActive<UiSetting>()!.ChangeSoundState();
                }));

            var output = new StringWriter();
            var options = new AppOptions { Headless = true, Frames = 3600, Seed = 11, Autoplay = true, DataDir = data, AudioOut = wav };
            Assert.Equal(0, Program.Run(options, output, TextWriter.Null));

            var file = Wav.Read(wav);
            Assert.Equal((44100, 2, 60 * 44100), (file.Rate, file.Channels, file.Frames));
            if (soundOn)
            {
                Assert.InRange(file.Peak, 0.1f, 0.9f);
                Assert.InRange(file.Rms, 0.01f, 0.3f); // heard, and far from a wall of noise
            }
            else Assert.Equal((0f, 0f), (file.Peak, file.Rms));
            Assert.Contains($"Sound written to {wav}: 60.0 s, {(soundOn ? "peak" : "silent")}", output.ToString());
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
