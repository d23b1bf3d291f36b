namespace Jigsaw.Coop.Server;

/// <summary>What the server keeps about one connection: its address, its room and player, its allowances.</summary>
public sealed class CoopSession(string address, DateTimeOffset now)
{
    // Board messages a player's hand makes: a hold, a release, a drop or a turn per click at most.
    private const int ClicksPerSecond = 20;

    public string Address { get; } = address;
    public string? Code { get; set; }
    public int Player { get; set; }

    /// <summary>The names of the room's board, for checking a piece name without the room.</summary>
    public BoardPieces? Pieces { get; set; }

    /// <summary>The host's pieces while the room is being laid, before it opens.</summary>
    public List<PieceState>? Pending { get; set; }

    /// <summary>
    /// The player's last drag step. Drag steps need not be stored at once, so a release or a
    /// dropped connection lays the piece here again before what it held is let go: a node that
    /// read the room afresh meanwhile would have it where the drag began.
    /// </summary>
    public (int Piece, System.Numerics.Vector2 At)? LastDrag { get; set; }

    /// <summary>Set once the connection broke a rule, so it is logged once.</summary>
    public bool Broken { get; set; }

    public RateBucket Moves { get; } = new(CoopLimits.MaxMovesPerSecond, now);
    public RateBucket Clicks { get; } = new(ClicksPerSecond, now);
    public RateBucket Pointer { get; } = new(CoopLimits.MaxMovesPerSecond, now);
}

/// <summary>
/// An allowance of <c>perSecond</c> messages a second: it holds up to a second's worth, so a burst
/// after a pause (a network hiccup bunching steps together) passes, and a steady flood does not.
/// </summary>
public sealed class RateBucket(int perSecond, DateTimeOffset now)
{
    private double tokens = perSecond;
    private DateTimeOffset last = now;

    public bool Take(DateTimeOffset now)
    {
        double seconds = (now - last).TotalSeconds;
        if (seconds > 0)
        {
            tokens = Math.Min(perSecond, tokens + seconds * perSecond);
            last = now;
        }
        if (tokens < 1) return false;
        tokens--;
        return true;
    }
}
