using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ringhold.Platform.Memory;

/// <summary>
/// The process's native heap. On Linux the C library gives each thread that allocates its own
/// arena, and an arena keeps the pages of whatever it once held until it is told to let them go:
/// the runtime's background compiler, re-optimising code a while after each level switch, left
/// megabytes in its arena every time, and the working set climbed through an hour of play. So
/// the engine hands the free pages of every arena back to the system now and then
/// (<see cref="Keeper"/>), at the cost of one short call every few seconds (a few microseconds when nothing is free).
/// </summary>
public static class NativeHeap
{
    /// <summary>Hands the free pages of every arena back to the system; false where the C library cannot (not Linux with glibc).</summary>
    public static bool Trim()
    {
        if (!s_available) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_available = false;
            return false;
        }
    }

    private static bool s_available = OperatingSystem.IsLinux();

    /// <summary>
    /// What the C library's heap holds, in bytes: in use by the program, and kept from the system
    /// all told (in use, free but not yet handed back, and large blocks mapped on their own).
    /// Null where the C library cannot say.
    /// </summary>
    public static (long InUse, long Held)? Sizes()
    {
        if (!s_available) return null;
        try
        {
            var m = mallinfo2();
            return ((long)(m.uordblks + m.hblkhd), (long)(m.arena + m.hblkhd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Trims the native heap once every <see cref="Interval"/> of real time, from the frame loop.</summary>
    public sealed class Keeper
    {
        /// <summary>Real time between two trims.</summary>
        public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

        private long _next = Stopwatch.GetTimestamp() + IntervalTicks;

        // The first call finds the C library, which allocates: that belongs to start-up, not to a frame.
        public Keeper() => Trim();

        private static long IntervalTicks => (long)(Interval.TotalSeconds * Stopwatch.Frequency);

        /// <summary>Called once a frame; trims when the interval has passed.</summary>
        public void Step()
        {
            long now = Stopwatch.GetTimestamp();
            if (now < _next) return;
            _next = now + IntervalTicks;
            Trim();
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
