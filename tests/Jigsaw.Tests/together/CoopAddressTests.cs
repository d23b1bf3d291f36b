namespace Jigsaw.Tests.Together;

public class CoopAddressTests
{
    [Theory]
    [InlineData("http://192.168.1.20:5080", "http://192.168.1.20:5080")]
    [InlineData(" 192.168.1.20:5080 ", "http://192.168.1.20:5080")]
    [InlineData("https://jigsaw.example/rooms/", "https://jigsaw.example/rooms")]
    [InlineData("HTTP://Host:80", "http://host")]
    [InlineData("", null)]
    [InlineData("ftp://host:21", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("http://user:secret@host:5080", null)]
    [InlineData("http://host:5080/?room=1", null)]
    [InlineData("http://host:99999", null)]
    [InlineData("http://", null)]
    public void An_address_is_an_http_server_and_nothing_more(string typed, string? expected) =>
        Assert.Equal(expected, CoopAddress.Parse(typed));

    [Fact]
    public void An_address_longer_than_anyone_types_is_refused() =>
        Assert.Null(CoopAddress.Parse("http://" + new string('a', 300) + ".example"));

    // What the hosting card shows is what the other player types: it reaches the same server.
    [Theory]
    [InlineData("http://192.168.1.20:41234", "192.168.1.20:41234")]
    [InlineData("https://jigsaw.example/rooms", "https://jigsaw.example/rooms")]
    public void The_hosting_card_gives_the_address_as_the_join_page_takes_it(string given, string shown)
    {
        string card = CoopTexts.HostingCard("Others join:", "Address", "Code", given, "K7QM2XTD");
        string[] lines = card.Split('\n');
        Assert.Contains("Address:  " + shown, lines);
        Assert.Contains("Code:  K7QM2XTD", lines);
        Assert.Equal(given, CoopAddress.Parse(shown));
    }
}
