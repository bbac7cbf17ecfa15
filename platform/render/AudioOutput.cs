using Raylib_cs;
using Ringhold.Platform.Audio;

namespace Ringhold.Platform.Render;

/// <summary>
/// The window's speakers: a raylib audio stream of 32-bit float stereo that the sound layer's own
/// mix fills, so what is heard is exactly what `--audio-out` writes. Each frame, every buffer the
/// device has finished playing is mixed anew; two buffers of 2048 frames give about 46 to 93 ms of
/// latency and ride out a frame of up to about 90 ms. While the window is in the background the
/// stream pauses (the game is paused too).
/// </summary>
internal sealed unsafe class AudioOutput : IAudioOutput, IDisposable
{
    private const int BufferFrames = 2048;

    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[BufferFrames * AudioLayer.Channels];
    private bool _paused;

    public AudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioLayer.SampleRate, 32, AudioLayer.Channels);
        Valid = Raylib.IsAudioStreamValid(_stream);
        if (Valid) Raylib.PlayAudioStream(_stream);
    }

    public bool Valid { get; }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value || !Valid) return;
            _paused = value;
            if (value) Raylib.PauseAudioStream(_stream);
            else Raylib.ResumeAudioStream(_stream);
        }
    }

    public void Pump(AudioLayer layer)
    {
        if (!Valid || _paused) return;
        // Two buffers at most: a long frame must not make the mix race ahead of the device.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            layer.Render(_buffer);
            fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadAudioStream(_stream);
    }
}
