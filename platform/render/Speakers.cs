using Raylib_cs;
using Ringhold.Platform.Audio;

namespace Ringhold.Platform.Render;

/// <summary>
/// The audio device and the stream the sound layer plays through when there is one. Without one
/// the game runs the same: the layer keeps mixing by game time (for --audio-out) and nothing is heard.
/// </summary>
internal sealed class Speakers : IDisposable
{
    private readonly AudioLayer _audio;
    private bool _device;

    public Speakers(AudioLayer audio) => _audio = audio;

    /// <summary>The stream being played (null without a device); it pauses with the window.</summary>
    public AudioOutput? Output { get; private set; }

    public void Open(Log log)
    {
        if (AudioProbe.MayHaveDevice())
        {
            Raylib.InitAudioDevice();
            _device = Raylib.IsAudioDeviceReady();
        }
        if (!_device)
        {
            log.Info("No audio device: carrying on without sound.");
            return;
        }
        Output = new AudioOutput();
        if (Output.Valid) _audio.Output = Output;
        else log.Warning("The audio device would not take a stream: carrying on without sound.");
    }

    public void Dispose()
    {
        if (Output != null)
        {
            if (_audio.Output == Output) _audio.Output = null;
            Output.Dispose();
            Output = null;
        }
        if (_device) Raylib.CloseAudioDevice();
        _device = false;
    }
}
