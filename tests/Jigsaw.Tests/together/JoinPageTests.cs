using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Together;

// The join page refuses what cannot be an address or a code before anything goes out, and says
// what the player is to type instead.
[Collection(Board.BoardCollection.Name)]
public class JoinPageTests
{
    [Theory]
    [InlineData("", "K7QM2XTD", "address")]
    [InlineData("ftp://192.168.1.20", "K7QM2XTD", "address")]
    [InlineData("192.168.1.20:41234", "K7QM", "code")]
    public void A_join_that_cannot_be_right_says_what_to_type_and_opens_no_connection(string address, string code, string wrong)
    {
        using var game = new GameFixture();
        var together = game.Control.Together;
        together.OpenJoinPage();
        Type(game, address);
        together.FocusCode();
        Type(game, code);

        together.JoinFromPage();

        var message = (Text)game.Scene.Ui.Root.Find("JoinMessage")!;
        Assert.Equal(wrong == "address" ? CoopTexts.NoAddress.English : CoopTexts.WrongCode.English, message.Content);
        Assert.Null(together.Session);
        Assert.True(together.IsJoinPageOpen);
    }

    private static void Type(GameFixture game, string text)
    {
        foreach (char c in text) game.Scene.Input.Type(c);
        game.Scene.Step(GameFixture.Frame);
    }
}
