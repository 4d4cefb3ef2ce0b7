using Bulwark.Desktop.Input;

namespace Bulwark.Desktop.Tests.Input;

/// <summary>The window library's file is read for the internal functions the button hook needs; anything else is refused.</summary>
public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void TheShippedWindowLibraryNamesTheButtonCallbacksSetterBesideItsExports()
    {
        Skip.IfNot(File.Exists(Library), "no Linux build of the window library beside the tests");
        string[] names = { "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "no_such_function" };
        Assert.True(ElfSymbols.TryFind(Library, names, out var values));
        Assert.All(values[..3], v => Assert.NotEqual(0ul, v));
        Assert.Equal(0ul, values[3]);
        Assert.Equal(3, values[..3].Distinct().Count());
    }

    [Theory]
    [InlineData("not an ELF file at all, just text that is long enough to hold a header of sixty-four bytes")]
    [InlineData("\u007fELF")]
    public void AFileThatIsNoWholeElfFileIsRefused(string content)
    {
        var bytes = content.Select(c => (byte)c).ToArray();
        Assert.False(ElfSymbols.TryFind(bytes, new[] { "x" }, new ulong[1]));
    }

    [SkippableFact]
    public void ALibraryCutShortIsRefusedWithoutReadingPastItsEnd()
    {
        Skip.IfNot(File.Exists(Library), "no Linux build of the window library beside the tests");
        var bytes = File.ReadAllBytes(Library);
        // the section headers sit at the end of the file: a copy cut in half has none of them
        Assert.False(ElfSymbols.TryFind(bytes.AsSpan(0, bytes.Length / 2), new[] { "GetWindowHandle" }, new ulong[1]));
    }
}
