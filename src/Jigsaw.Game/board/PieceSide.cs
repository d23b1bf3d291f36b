namespace Jigsaw.Board;

/// <summary>
/// A side of a piece, in the order the joining rules examine them. "Above" is the neighbour in
/// row y − 1, the one with the smaller world y; "Below" the one in row y + 1.
/// </summary>
public enum PieceSide { Left, Right, Above, Below }
