namespace Tarnello.Relay;

/// <summary>What the relay has done since it started; read at any time from any thread.</summary>
public sealed class RelayCounters
{
    internal long connections, joins, rejectedJoins, pairings, searchTimeouts, framesReceived, framesDelivered,
        framesDropped, oversizeCloses, binaryCloses, rateCloses, overflowCloses, idleCloses, seatsKept, resumes, seatsReleased;

    /// <summary>Connections open now.</summary>
    public long Connections => Interlocked.Read(ref connections);
    public long Joins => Interlocked.Read(ref joins);
    public long RejectedJoins => Interlocked.Read(ref rejectedJoins);
    public long Pairings => Interlocked.Read(ref pairings);
    public long SearchTimeouts => Interlocked.Read(ref searchTimeouts);
    public long FramesReceived => Interlocked.Read(ref framesReceived);

    /// <summary>Frames handed to a member's send queue, relay events included.</summary>
    public long FramesDelivered => Interlocked.Read(ref framesDelivered);

    /// <summary>Frames refused by the sender check.</summary>
    public long FramesDropped => Interlocked.Read(ref framesDropped);
    public long OversizeCloses => Interlocked.Read(ref oversizeCloses);
    public long BinaryCloses => Interlocked.Read(ref binaryCloses);
    public long RateCloses => Interlocked.Read(ref rateCloses);
    public long OverflowCloses => Interlocked.Read(ref overflowCloses);
    public long IdleCloses => Interlocked.Read(ref idleCloses);

    /// <summary>Seats kept after a lost connection in a filled room.</summary>
    public long SeatsKept => Interlocked.Read(ref seatsKept);

    /// <summary>Kept seats taken back by their phone.</summary>
    public long Resumes => Interlocked.Read(ref resumes);

    /// <summary>Kept seats given up: the grace ran out or too much waited for them; the partner heard "left".</summary>
    public long SeatsReleased => Interlocked.Read(ref seatsReleased);
}
