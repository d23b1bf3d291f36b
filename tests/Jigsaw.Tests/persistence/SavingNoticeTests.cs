using System.Numerics;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Persistence;

/// <summary>A player whose saves stop being written is told so on screen once, and once again when they work again.</summary>
public class SavingNoticeTests
{
    private static List<string> Toasts(GameFixture game) =>
        game.LogLines().Where(l => l.StartsWith("Toast: ", StringComparison.Ordinal)).Select(l => l["Toast: ".Length..]).ToList();

    [Fact]
    public void Failing_saves_are_told_once_and_working_ones_once_when_they_come_back()
    {
        using var game = new GameFixture();
        game.StartPuzzle(0, 0);
        // Beside the frame, far from its home and from where its neighbours were scattered.
        var aside = game.Home(2, 5) + new Vector3(-9f, 0, 0);
        game.Drop(2, 5, aside);
        Assert.Empty(Toasts(game));

        // A folder standing where the save goes fails every write, as a full disk fails them.
        string inTheWay = Path.Combine(game.SavePath(0, 0), "in-the-way");
        File.Delete(game.SavePath(0, 0));
        Directory.CreateDirectory(inTheWay);
        for (int i = 0; i < 3; i++) game.Drop(2, 5, aside);
        Assert.Equal([ServiceTexts.SavingNotWritable], Toasts(game));

        Directory.Delete(game.SavePath(0, 0), recursive: true);
        for (int i = 0; i < 2; i++) game.Drop(2, 5, aside);
        Assert.Equal([ServiceTexts.SavingNotWritable, ServiceTexts.SavingAgain], Toasts(game));
        Assert.True(File.Exists(game.SavePath(0, 0)));
    }

    [Theory]
    [InlineData("no space on Linux and macOS", 28, SaveProblem.DiskFull)]
    [InlineData("over the quota on Linux", 122, SaveProblem.DiskFull)]
    [InlineData("disk full on Windows", unchecked((int)0x80070070), SaveProblem.DiskFull)]
    [InlineData("read-only file system", 30, SaveProblem.NotWritable)]
    [InlineData("an input/output error", 5, SaveProblem.NotWritable)]
    public void A_failure_is_told_as_a_full_disk_only_when_it_is_one(string failure, int hresult, SaveProblem told)
    {
        Assert.True(SavingNotice.Of(new IOException(failure, hresult)) == told, failure);
        Assert.Equal(SaveProblem.NotWritable, SavingNotice.Of(new UnauthorizedAccessException()));
    }
}
