namespace Jigsaw.Platform.Graphics;

/// <summary>
/// Takes a decoded picture a row at a time as RGBA8, each row once, rows counted from the
/// bottom as textures store them; a row's bytes are only lent for the call.
/// </summary>
public interface IRowSink
{
    void Row(int y, ReadOnlySpan<byte> rgba);
}
