using System.Buffers.Binary;

namespace Ringhold.Platform.Audio;

/// <summary>
/// Streams 16-bit PCM to a WAV file as it is mixed, through one reused buffer. The header's sizes
/// are brought up to date about once a second and when the file is closed, so a run that is killed
/// still leaves a playable file. Samples beyond ±1 are clamped.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly int _channels;
    private readonly int _sampleRate;
    private readonly byte[] _buffer = new byte[8192];
    private long _samples;
    private long _headerAt;

    public WavWriter(string path, int sampleRate, int channels)
    {
        _channels = channels;
        _sampleRate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(dataBytes: 0);
    }

    /// <summary>Frames written so far (one sample per channel each).</summary>
    public long Frames => _samples / _channels;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, _buffer.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float x = Math.Clamp(interleaved[i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(2 * i), (short)MathF.Round(x * 32767f));
            }
            _file.Write(_buffer, 0, 2 * n);
            _samples += n;
            interleaved = interleaved[n..];
        }
        if (_samples - _headerAt < (long)_sampleRate * _channels) return;
        _headerAt = _samples;
        long end = _file.Position;
        _file.Position = 0;
        WriteHeader(_samples * 2);
        _file.Position = end;
    }

    public void Dispose()
    {
        if (!_file.CanWrite) return;
        _file.Position = 0;
        WriteHeader(_samples * 2);
        _file.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        int rate = _sampleRate;
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)_channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(rate * _channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(_channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Write(h);
    }
}
