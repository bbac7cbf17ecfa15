using System.Runtime.InteropServices;
using System.Text;

namespace Ringhold.Platform.Files;

/// <summary>What stands under a path, as far as reading it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe: opening it to read waits for a writer, for ever if none comes.</summary>
    Pipe,

    /// <summary>A character or block device (/dev/zero never ends, /dev/tty waits for a key).</summary>
    Device,
    Socket,
}

/// <summary>A file the game was given to read that it will not read, in words that finish "the file ...".</summary>
public sealed class InputFileException(string reason) : Exception(reason);

/// <summary>
/// Reading the files the game is handed (a save to import, the designer content): only a regular
/// file is opened, and no more than its limit is ever read, whatever the file claims to be. A pipe
/// or a device is turned away before it is opened, so it can neither hang the game nor fill its memory.
/// </summary>
public static class InputFiles
{
    /// <summary>What <paramref name="path"/> is, following links (a link to /dev/zero is a device).</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && Statx(path) is { } kind) return kind;
        // Elsewhere only the runtime's own view: a file or a folder.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>"is a named pipe" and the like, for a kind that is not a regular file or missing; null for those.</summary>
    public static string? Refusal(FileKind kind) => kind switch
    {
        FileKind.Directory => "is a folder, not a file",
        FileKind.Pipe => "is a named pipe, not a regular file",
        FileKind.Device => "is a device, not a regular file",
        FileKind.Socket => "is a socket, not a regular file",
        _ => null,
    };

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/> bytes. The size is
    /// checked before reading and again while reading, so a file that grows (or lies) is cut off
    /// at the limit rather than read to the end.
    /// </summary>
    /// <exception cref="InputFileException">Missing, not a regular file, too large, or unreadable.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new InputFileException("does not exist");
        if (Refusal(kind) is { } refusal) throw new InputFileException(refusal);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            long length = stream.CanSeek ? stream.Length : 0;
            if (length > maxBytes) throw TooLarge(length, maxBytes);
            var buffer = new MemoryStream((int)Math.Max(length, 0));
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes) throw TooLarge(buffer.Length + read, maxBytes, atLeast: true);
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException($"cannot be read ({e.Message})");
        }
    }

    private static InputFileException TooLarge(long bytes, long maxBytes, bool atLeast = false) =>
        new($"is {(atLeast ? "more than " : "")}{Size(atLeast ? maxBytes : bytes)}; at most {Size(maxBytes)} is read");

    private static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB" : $"{bytes:N0} bytes";

    // ---- Linux: statx, whose record is laid out alike on every architecture -----------------

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;

    private static FileKind? Statx(string path)
    {
        byte[] name = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, name);
        var record = new byte[256];
        int rc;
        try
        {
            rc = statx(AtFdCwd, name, 0, StatxType, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 ? FileKind.Missing : null; // ENOENT, ENOTDIR
        }
        int mode = record[ModeOffset] | record[ModeOffset + 1] << 8;
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => null,
        };
    }

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);
}
