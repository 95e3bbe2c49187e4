namespace Tarnello.Relay;

internal sealed partial class RelayServer
{
    /// <summary>A seat kept after its connection was lost, and the frames sent to it since; under its room's lock.</summary>
    private sealed class Kept(int profile, int playerId, string secret, HeldBytes held)
    {
        private long _bytes;

        public int Profile { get; } = profile;
        public int PlayerId { get; } = playerId;

        /// <summary>The secret the seat's member was given at its join; its return must present it.</summary>
        public string Secret { get; } = secret;
        public List<RelayFrame> Frames { get; } = [];
        public CancellationTokenSource Grace { get; } = new();
        public System.Diagnostics.Stopwatch Away { get; } = System.Diagnostics.Stopwatch.StartNew();

        /// <summary>Set once the frames the lost connection had not sent are in front; only then can the seat be taken back.</summary>
        public bool Ready { get; set; }

        private readonly TaskCompletionSource _settled = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Completes once the seat is ready to be taken back, or given up.</summary>
        public Task Settled => _settled.Task;

        public void Settle() => _settled.TrySetResult();

        /// <summary>
        /// False when the frame would not fit into a send queue with the joined event in front of it. A kept
        /// frame may wait for the whole grace, so a pooled one is copied; the caller keeps its own hold.
        /// </summary>
        public bool TryKeep(RelayFrame frame, RelayOptions options)
        {
            if (Frames.Count + 1 >= Math.Max(1, options.SendQueueFrames) || _bytes + frame.Length + 512 > options.SendQueueBytes
                || !held.TryTake(frame.Length))
                return false;
            Frames.Add(frame.Keepable());
            _bytes += frame.Length;
            return true;
        }

        /// <summary>Forgets the kept frames and gives back what they held.</summary>
        public void Clear()
        {
            Frames.Clear();
            held.Give(_bytes);
            _bytes = 0;
        }

        /// <summary>Puts the lost connection's unsent frames in front of those kept since.</summary>
        public bool TryPutFirst(List<RelayFrame> unsent, RelayOptions options)
        {
            var later = Frames.ToList();
            Clear();
            foreach (var frame in unsent.Concat(later))
            {
                if (!TryKeep(frame, options))
                    return false;
            }

            return true;
        }
    }
}
