namespace Jigsaw.Lifecycle;

/// <summary>
/// Which picture the completion card's Next picture starts. After a catalogue picture comes the
/// next one the player has unlocked, round to the first after the last; after an own picture
/// the next own picture that can be played, and after the last of those the gallery's first.
/// </summary>
public static class NextPicture
{
    /// <summary>
    /// How many catalogue pictures <paramref name="packs"/> unlocked packs hold: four in the
    /// first, five in each later one, never more than the catalogue's <paramref name="total"/>.
    /// </summary>
    public static int UnlockedPictures(int packs, int total) =>
        Math.Clamp(4 + 5 * (Math.Max(1, packs) - 1), 0, Math.Max(0, total));

    /// <summary>
    /// The picture after <paramref name="current"/>, given how many catalogue pictures are
    /// unlocked and the own pictures' numbers in rising order; <paramref name="playable"/> says
    /// which own pictures can be played.
    /// </summary>
    public static int After(int current, int unlocked, IEnumerable<int> own, Predicate<int> playable)
    {
        if (current < OwnPictureRules.FirstNumber) return current + 1 < unlocked ? current + 1 : 0;
        foreach (int n in own)
            if (n > current && playable(n)) return n;
        return 0;
    }
}
