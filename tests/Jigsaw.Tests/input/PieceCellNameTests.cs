/*
 * Checks how MovePieces.TryParseCell reads a cell from a piece's name, and what a drop does when
 * the name holds none. The first two tests call the parser directly; the last runs a whole drag.
 */
using System.Numerics;

namespace Jigsaw.Tests.Input;

[Collection(Jigsaw.Tests.Board.BoardCollection.Name)]
public sealed class PieceCellNameTests
{
    [Theory]
    [InlineData("Piece_0x0", 0, 0)]
    [InlineData("Piece_3x12", 3, 12)]
    [InlineData("Piece_15x31", 15, 31)]
    public void ACellIsReadFromAPieceName(string name, int x, int y)
    {
        Assert.True(MovePieces.TryParseCell(name, out int px, out int py));
        Assert.Equal((x, y), (px, py));
    }

    /// <summary>
    /// Both numbers are required, as plain digits around a single x: a sign, a space, another
    /// separator or a third number makes the parse fail.
    /// </summary>
    [Theory]
    [InlineData("GrupoPiezas")]
    [InlineData("Piece_")]
    [InlineData("Piece_x3")]
    [InlineData("Piece_3x")]
    [InlineData("Piece_3y4")]
    [InlineData("Piece_-1x2")]
    [InlineData("Piece_ 1x2")]
    [InlineData("Piece_1x2x3")]
    public void OtherNamesHaveNoCell(string name)
    {
        Assert.False(MovePieces.TryParseCell(name, out _, out _));
    }

    [Fact]
    public void DroppingAPieceWithoutACellInItsNameLogsAndStillEndsTheDrag()
    {
        using var board = new InputBoard();
        var piece = board.AddPiece(1, 1);
        // Renamed before the drag, so the drop finds no cell; it must log the name and still clear
        // isSelected, or the piece would stay attached to the pointer.
        piece.Name = "Stray";

        board.Drag(piece.WorldPosition, piece.WorldPosition + new Vector3(0.5f, 0, 0));

        Assert.False(board.Moves.isSelected);
        Assert.Contains(board.LogSink.Lines, l => l.Contains("Stray"));
    }
}
