using System.Runtime.InteropServices;
using Ringhold.Platform.Memory;

namespace Ringhold.Tests.Engine;

public class NativeHeapTests
{
    /// <summary>The C library's figures are read as it lays them out: a block taken and given back moves them by its size.</summary>
    [Fact]
    public void A_native_block_shows_in_the_heap_while_it_is_held_and_a_trim_goes_through()
    {
        if (NativeHeap.Sizes() is not { } before) return; // not Linux with glibc: nothing to read
        // Large beside what other tests may take or give back meanwhile.
        const int size = 64 << 20;
        const int slack = 8 << 20;
        IntPtr block = Marshal.AllocHGlobal(size);
        (long InUse, long Held) held;
        try
        {
            held = NativeHeap.Sizes()!.Value;
            Assert.InRange(held.InUse - before.InUse, size - slack, size + slack);
            Assert.True(held.InUse <= held.Held);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
        Assert.InRange(held.InUse - NativeHeap.Sizes()!.Value.InUse, size - slack, size + slack);
        Assert.True(NativeHeap.Trim());
    }
}
