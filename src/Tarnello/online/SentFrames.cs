namespace Vantorel.Tarnello.Online;

/// <summary>
/// The frames one socket has sent and not yet seen echoed. The relay passes every frame back to its sender
/// unchanged and in order, so a received text that equals one of these is this phone's own frame; any other
/// frame came from the other member, whatever player identifier it claims.
/// </summary>
internal sealed class SentFrames
{
    // Echoes come back within a few frames; a frame the relay refused never does, and must not pin memory.
    private const int MaxPending = 64;

    private readonly object gate = new();
    private readonly LinkedList<string> pending = new();

    public void Add(string text)
    {
        lock (gate)
        {
            pending.AddLast(text);
            if (pending.Count > MaxPending)
                pending.RemoveFirst();
        }
    }

    /// <summary>True when <paramref name="text"/> is a pending frame; it and every older one are forgotten.</summary>
    public bool TakeEcho(string text)
    {
        lock (gate)
        {
            for (var node = pending.First; node is not null; node = node.Next)
            {
                if (!string.Equals(node.Value, text, StringComparison.Ordinal))
                    continue;

                // Older frames that never came back were refused on the way; their echo will not come.
                while (pending.First != node)
                    pending.RemoveFirst();
                pending.RemoveFirst();
                return true;
            }

            return false;
        }
    }
}
