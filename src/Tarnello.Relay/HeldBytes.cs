namespace Tarnello.Relay;

/// <summary>What all members hold together; taken before a frame is kept and given back once it is sent or dropped.</summary>
internal sealed class HeldBytes(long max)
{
    private long _now;

    public long Max => max;

    public long Now => Interlocked.Read(ref _now);

    /// <summary>Takes <paramref name="bytes"/> when they fit under the limit, or under <paramref name="ceiling"/> when given.</summary>
    public bool TryTake(long bytes, long? ceiling = null)
    {
        long limit = ceiling ?? max;
        while (true)
        {
            long now = Interlocked.Read(ref _now);
            if (now + bytes > limit)
                return false;
            if (Interlocked.CompareExchange(ref _now, now + bytes, now) == now)
                return true;
        }
    }

    /// <summary>Takes them over the limit: one frame for a member that has nothing waiting.</summary>
    public bool Force(long bytes)
    {
        Interlocked.Add(ref _now, bytes);
        return true;
    }

    public void Give(long bytes)
    {
        if (bytes > 0)
            Interlocked.Add(ref _now, -bytes);
    }
}
