namespace Jigsaw.Coop.Server;

/// <summary>The codes tried from each address in the last minute, in this process.</summary>
public sealed class CodeTries
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private readonly Dictionary<string, Queue<DateTimeOffset>> tries = new(StringComparer.Ordinal);

    /// <summary>Counts a try; false when the address already tried <see cref="CoopLimits.CodeTriesPerMinute"/> times this minute.</summary>
    public bool Count(string address, DateTimeOffset now)
    {
        lock (tries)
        {
            if (!tries.TryGetValue(address, out var times)) tries[address] = times = new();
            while (times.Count > 0 && now - times.Peek() >= Window) times.Dequeue();
            if (times.Count >= CoopLimits.CodeTriesPerMinute) return false;
            times.Enqueue(now);
            // Addresses quiet for a minute are dropped, so a scan of many addresses leaves nothing behind.
            if (tries.Count > 1024) Forget(now);
            return true;
        }
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var (address, times) in tries.ToArray())
            if (times.Count == 0 || now - times.Last() >= Window) tries.Remove(address);
    }
}
