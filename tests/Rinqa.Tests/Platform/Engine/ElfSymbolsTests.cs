using Rinqa.Platform.Desktop;

namespace Rinqa.Tests.Platform.Engine;

/// <summary>The still window's wake-up is found by name in raylib's own symbol table.</summary>
public sealed class ElfSymbolsTests
{
    static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_names_the_glfw_wake_up_and_an_exported_anchor_and_a_broken_file_is_refused()
    {
        var symbols = ElfSymbols.Read(File.ReadAllBytes(Raylib), "EnableEventWaiting", "glfwPostEmptyEvent", "noSuchSymbol");
        Assert.True(symbols["EnableEventWaiting"] > 0);
        Assert.True(symbols["glfwPostEmptyEvent"] > 0);
        Assert.NotEqual(symbols["EnableEventWaiting"], symbols["glfwPostEmptyEvent"]);
        Assert.False(symbols.ContainsKey("noSuchSymbol"));

        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read("not an ELF file at all, but long enough to hold a header of 64 bytes"u8, "x"));
        // A header whose section table lies past the end of the file.
        var cut = File.ReadAllBytes(Raylib).AsSpan(0, 4096).ToArray();
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(cut, "glfwPostEmptyEvent"));
    }
}
