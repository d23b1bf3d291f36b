using System.Text;

namespace Jigsaw.Tests.Persistence;

/// <summary>The library name written into the files is a setting; the reader does not care about it.</summary>
public class LibraryNameSettingTests
{
    // After the 17-byte header: 0C, the library id, then the name as a length-prefixed string.
    private static string LibraryIn(byte[] file)
    {
        // One record byte and a four-byte id follow the header, 17 + 1 + 4 = 22. Reading the
        // length as a single byte holds only for names under 128 bytes.
        int length = file[22];
        return Encoding.UTF8.GetString(file, 23, length);
    }

    [Fact]
    public void Files_name_the_game_assembly_until_the_setting_changes_and_read_either_way()
    {
        using var f = new SaveFixture();
        string original = SaveFormat.LibraryName;
        try
        {
            SaveSystem.SaveLevelStats(f.Controller, false, 20, 0);
            Assert.Equal("Jigsaw, Version=0.1.0.0, Culture=neutral, PublicKeyToken=null", LibraryIn(File.ReadAllBytes(f.StatsPath)));

            SaveFormat.LibraryName = "Assembly-CSharp";
            SaveSystem.SaveLevelStats(f.Controller, false, 30, 0);

            Assert.Equal("Assembly-CSharp", LibraryIn(File.ReadAllBytes(f.StatsPath)));
            Assert.Equal(30, SaveSystem.LoadLevelStats(f.Services, 0, 0)!.percentComplete);
        }
        finally
        {
            SaveFormat.LibraryName = original;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("Game, Records")]
    [InlineData("Jigsaw, Version=banana")]
    [InlineData("lib\u0000name")]
    public void A_name_no_reader_could_bind_is_refused_and_the_setting_stays(string name)
    {
        string before = SaveFormat.LibraryName;
        Assert.Throws<ArgumentException>(() => SaveFormat.LibraryName = name);
        // The setter has to check the name before storing it, or the refused value would show
        // here.
        Assert.Equal(before, SaveFormat.LibraryName);
    }
}
