namespace Jigsaw.Coop.Server;

/// <summary>
/// The codes tried from each address in the last minute, in this process. A try is taken before
/// the code is looked at, so guesses sent side by side count as much as guesses in a row; a right
/// code gives its try back, so friends behind one router all get in while a guesser gets
/// <see cref="CoopLimits.CodeTriesPerMinute"/> wrong codes a minute.
/// </summary>
public sealed class CodeTries
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private readonly Dictionary<string, List<(DateTimeOffset At, string Ticket)>> tries = new(StringComparer.Ordinal);
    private long nextTicket;

    /// <summary>A ticket for one try, or null when the address has used its <paramref name="perMinute"/> tries of the last minute.</summary>
    public string? Take(string address, int perMinute, DateTimeOffset now)
    {
        lock (tries)
        {
            if (!tries.TryGetValue(address, out var taken)) tries[address] = taken = new();
            taken.RemoveAll(t => now - t.At >= Window);
            if (taken.Count >= perMinute) return null;
            string ticket = (++nextTicket).ToString(System.Globalization.CultureInfo.InvariantCulture);
            taken.Add((now, ticket));
            // Addresses quiet for a minute are dropped, so tries from many addresses leave nothing behind.
            if (tries.Count > 1024) Forget(now);
            return ticket;
        }
    }

    /// <summary>Gives a try back: the code was right.</summary>
    public void Return(string address, string ticket)
    {
        lock (tries)
            if (tries.TryGetValue(address, out var taken)) taken.RemoveAll(t => t.Ticket == ticket);
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var (address, taken) in tries.ToArray())
            if (taken.TrueForAll(t => now - t.At >= Window)) tries.Remove(address);
    }
}
