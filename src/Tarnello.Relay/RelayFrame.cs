using System.Buffers;

namespace Tarnello.Relay;

/// <summary>
/// One frame's bytes, shared by every send queue it is delivered to. A received frame lives in a buffer rented
/// from the shared pool and counted by its holders: the receive loop while it delivers, and each queue that took
/// it until its send is done or the queue is let go. The last holder to let go gives the buffer back, so it is
/// never read after that. The relay's own events and the frames a kept seat holds are plain arrays that belong
/// to nobody's count.
/// </summary>
internal sealed class RelayFrame
{
    private readonly byte[] _bytes;
    private readonly bool _pooled;
    private int _holders;

    private RelayFrame(byte[] bytes, int length, bool pooled)
    {
        _bytes = bytes;
        Length = length;
        _pooled = pooled;
        _holders = 1;
    }

    public int Length { get; }

    public ReadOnlyMemory<byte> Memory => _bytes.AsMemory(0, Length);

    public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, Length);

    /// <summary>A copy of <paramref name="bytes"/> in a pooled buffer, held once by the caller.</summary>
    public static RelayFrame Rent(ReadOnlySpan<byte> bytes)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(buffer);
        return new RelayFrame(buffer, bytes.Length, pooled: true);
    }

    /// <summary>A frame over an array of its own, which is never given back.</summary>
    public static RelayFrame Of(byte[] bytes) => new(bytes, bytes.Length, pooled: false);

    /// <summary>One more holder; taken before the frame is handed to anyone who may let go of it.</summary>
    public void Hold()
    {
        if (_pooled)
            Interlocked.Increment(ref _holders);
    }

    /// <summary>Lets go of one hold; the last gives the buffer back to the pool.</summary>
    public void Release()
    {
        if (!_pooled)
            return;
        int left = Interlocked.Decrement(ref _holders);
        if (left == 0)
            ArrayPool<byte>.Shared.Return(_bytes);
        else if (left < 0)
            throw new InvalidOperationException("a relay frame was let go more often than it was held");
    }

    /// <summary>
    /// The frame as something that may be kept for as long as needed: a pooled frame is copied into an array
    /// of its own (the caller's hold stays as it was), any other is itself.
    /// </summary>
    public RelayFrame Keepable() => _pooled ? Of(Span.ToArray()) : this;
}
