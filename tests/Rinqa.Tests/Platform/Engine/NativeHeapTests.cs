using System.Runtime.InteropServices;
using Rinqa.Platform.Desktop;

namespace Rinqa.Tests.Platform.Engine;

public sealed partial class NativeHeapTests
{
    // glibc's mallinfo2: counts of the allocator's own (size_t fields, in order).
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, OrdBlocks, SmallBlocks, MappedBlocks, MappedBytes, UsmBlocks, FsmBlocks, InUse, Free, KeepCost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    // A block the size of a rasteriser's vertex buffer comes from the heap and stays there when freed,
    // instead of being mapped for each use and unmapped after it (a page fault per page, every frame).
    [Fact]
    public unsafe void After_configuring_a_large_block_comes_from_the_heap_and_its_memory_is_kept_when_freed()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeHeap.Configure();
        const int size = 24 << 20;
        var mappedBefore = mallinfo2().MappedBlocks;
        var block = NativeMemory.Alloc(size);
        var mappedWhileHeld = mallinfo2().MappedBlocks;
        NativeMemory.Free(block);
        var kept = mallinfo2().Free;
        Assert.Equal(mappedBefore, mappedWhileHeld);
        Assert.True(kept >= size, $"{kept} B kept free in the heap after freeing {size} B");
    }
}
