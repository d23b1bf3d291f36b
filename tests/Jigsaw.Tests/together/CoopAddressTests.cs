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
}
