namespace Jigsaw.Coop;

/// <summary>Checks on what a peer sends that need no room.</summary>
public static class CoopRules
{
    /// <summary>A player's name: 1 to <see cref="CoopLimits.MaxNameLength"/> characters, not all blank, no control characters.</summary>
    public static bool IsValidPlayerName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > CoopLimits.MaxNameLength) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c) || char.IsLowSurrogate(c)) return false;
            if (!char.IsHighSurrogate(c)) continue;
            if (i + 1 == name.Length || !char.IsLowSurrogate(name[i + 1])) return false;
            i++;
        }
        return true;
    }

    /// <summary>A board the room can play: level 0..5, a picture number not below 0 and one of the three snap steps.</summary>
    public static bool IsValidBoard(BoardDescription? board) =>
        board != null && board.Level is >= 0 and <= 5 && board.Picture >= 0 && board.SnapStep is >= 0 and <= 2;
}
