/*
 * Checks the lookup of function names in an ELF library's symbol table, first on the raylib
 * library that ships with the tests and then on cut, altered and random bytes. Bad input must
 * yield an empty result, not an exception.
 */
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

public class ElfSymbolsTests
{
    private static readonly string[] Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwGetCurrentContext"];

    private static byte[] ShippedLibrary() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));

    [Fact]
    public void The_shipped_window_library_keeps_the_input_callbacks_in_its_symbol_table()
    {
        var found = ElfSymbols.Find(ShippedLibrary(), Wanted);

        Assert.Equal(Wanted.Order(), found.Keys.Order());
        // Distinct values show that each name was resolved to its own symbol.
        Assert.Equal(Wanted.Length, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("empty", 0)]
    [InlineData("the header only", 64)]
    [InlineData("cut before the section table", 100_000)]
    public void A_short_or_foreign_file_gives_nothing(string because, int keep)
    {
        // 64 bytes is exactly a 64-bit ELF header, which then points at a section table that is
        // not there.
        var bytes = ShippedLibrary()[..keep];
        Assert.True(ElfSymbols.Find(bytes, Wanted).Count == 0, because);
    }

    [Fact]
    public void A_section_table_said_to_lie_past_the_end_or_a_file_of_noise_gives_nothing()
    {
        var bytes = ShippedLibrary();
        // Offset 0x28 of a 64-bit ELF header holds the section table's position. So near the top
        // of the range, adding more than 8 wraps round to a small number, which a careless bounds
        // check would accept.
        BitConverter.GetBytes(ulong.MaxValue - 8).CopyTo(bytes, 0x28);
        Assert.Empty(ElfSymbols.Find(bytes, Wanted));

        // The noise starts as a 64-bit little-endian ELF file does, so the identification bytes
        // alone do not rule it out; the fixed seed repeats the same bytes in each run.
        var noise = new byte[4096];
        new Random(3).NextBytes(noise);
        "\u007FELF\u0002\u0001"u8.CopyTo(noise);
        Assert.Empty(ElfSymbols.Find(noise, Wanted));
    }
}
