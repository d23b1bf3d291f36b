using System.Numerics;

namespace Jigsaw.Board;

/// <summary>
/// Quarter turns of a piece in the rotation mode, as total functions on plain values. A turn is
/// a count of quarter turns counter-clockwise from upright, 0..3; any other count means the same
/// as its remainder. Pieces are square cells, so a turned piece covers the same box as an upright one.
/// </summary>
public static class TurnRules
{
    public const int QuarterTurns = 4;

    // The turn a count of quarter turns comes to: −1 is 3, 5 is 1.
    public static int Normalize(int turn) => (turn % QuarterTurns + QuarterTurns) % QuarterTurns;

    // Two pieces join only when they lie the same way up.
    public static bool CanJoin(int pieceTurn, int neighbourTurn) => Normalize(pieceTurn) == Normalize(neighbourTurn);

    // Only an upright piece locks into the frame.
    public static bool CanPlace(int turn) => Normalize(turn) == 0;

    // A point turned about a pivot by whole quarter turns, counter-clockwise; exact, with no sine
    // to round, so a turn and its inverse give back the very point.
    public static Vector2 TurnAbout(Vector2 point, Vector2 pivot, int turns)
    {
        var d = point - pivot;
        var turned = Normalize(turns) switch
        {
            1 => new Vector2(-d.Y, d.X),
            2 => new Vector2(-d.X, -d.Y),
            3 => new Vector2(d.Y, -d.X),
            _ => d,
        };
        return pivot + turned;
    }

    // As above for a world place, whose depth stays.
    public static Vector3 TurnAbout(Vector3 point, Vector2 pivot, int turns) =>
        new(TurnAbout(new Vector2(point.X, point.Y), pivot, turns), point.Z);

    // A point turned about a pivot by an angle in radians, counter-clockwise: the steps of the animation.
    public static Vector2 TurnAbout(Vector2 point, Vector2 pivot, float radians)
    {
        var d = point - pivot;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    // The rotation of a piece at a turn plus a part of a quarter (0 ≤ part < 1 while it animates).
    public static Quaternion Rotation(int turn, float part = 0) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (Normalize(turn) + part) * MathF.PI / 2);

    // The nearest whole turn of a rotation about the view axis.
    public static int TurnOf(Quaternion rotation)
    {
        float angle = 2 * MathF.Atan2(rotation.Z, rotation.W);
        return Normalize((int)MathF.Round(angle / (MathF.PI / 2)));
    }
}
