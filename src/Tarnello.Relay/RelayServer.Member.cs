using System.Net.WebSockets;
using System.Threading.Channels;

namespace Tarnello.Relay;

internal sealed partial class RelayServer
{
    private sealed class Member
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly long _queueBytesLimit;
        private readonly double _ratePerMs;
        private readonly double _burst;
        private long _queuedBytes;
        private long _lastActivity = Environment.TickCount64;
        private int _closed;
        private object? _verdict;
        private double _tokens;
        private long _lastRefill = Environment.TickCount64;
        private int _sending;
        private Task _closeSending = Task.CompletedTask;

        private readonly HeldBytes _held;

        public Member(long id, WebSocket socket, JoinRequest join, RelayOptions options, HeldBytes held, string? presented)
        {
            Id = id;
            Socket = socket;
            Join = join;
            _held = held;
            Presented = presented;
            _queueBytesLimit = options.SendQueueBytes;
            _ratePerMs = options.FramesPerSecond / 1000.0;
            _burst = Math.Max(1, options.FrameBurst);
            _tokens = _burst;
            Outbox = Channel.CreateBounded<RelayFrame>(new BoundedChannelOptions(Math.Max(1, options.SendQueueFrames))
            {
                SingleReader = true,
                FullMode = BoundedChannelFullMode.Wait,

                // An idle writer starts its send on the delivering thread instead of waiting for a pool
                // thread; a socket send never blocks, so this only saves the hop.
                AllowSynchronousContinuations = true,
            });
            _stop.Token.UnsafeRegister(static m => ((Member)m!).OnStop(), this);
        }

        public long Id { get; }
        public WebSocket Socket { get; }
        public JoinRequest Join { get; }

        /// <summary>The seat secret this member is told at its join; a kept seat's own when it took one back.</summary>
        public string Secret { get; set; } = JoinPath.NewSeat();

        /// <summary>The seat secret the join presented, if any: only with it may a kept seat be taken back.</summary>
        public string? Presented { get; }
        public Channel<RelayFrame> Outbox { get; }

        /// <summary>The member's write loop; set once, before anything can close the member.</summary>
        public Task Writer { get; set; } = Task.CompletedTask;

        // Written under the lobby's or the room's lock.
        public Room? Room { get; set; }
        public int PlayerId { get; set; }
        public bool Waiting { get; set; }

        public CancellationToken Stopping => _stop.Token;
        public bool IsClosed => Volatile.Read(ref _closed) != 0;
        public long LastActivity => Interlocked.Read(ref _lastActivity);
        public Verdict? Verdict => Volatile.Read(ref _verdict) is Verdict v ? v : null;

        /// <summary>The close frame asked for by <see cref="RequestClose"/>, until it has gone out or given up; it never throws.</summary>
        public Task CloseSending => Volatile.Read(ref _closeSending);

        public void Touch() => Interlocked.Exchange(ref _lastActivity, Environment.TickCount64);

        /// <summary>
        /// Queues a frame unless this member's queue is full or, with something already waiting for it, the relay
        /// holds all it may: a member that reads what it is sent always gets its next frame. The queue holds the
        /// frame until it is sent or let go.
        /// </summary>
        public bool TryEnqueue(RelayFrame frame)
        {
            var mine = Interlocked.Add(ref _queuedBytes, frame.Length);
            var fits = mine <= _queueBytesLimit && (_held.TryTake(frame.Length) || mine == frame.Length && _held.Force(frame.Length));

            // Held before it is written: an idle writer may send it, and let go of it, within the write.
            if (fits)
                frame.Hold();
            if (!fits || !Outbox.Writer.TryWrite(frame))
            {
                if (fits)
                {
                    frame.Release();
                    _held.Give(frame.Length);
                }
                Interlocked.Add(ref _queuedBytes, -frame.Length);
                return false;
            }

            return true;
        }

        /// <summary>The queue is done with a frame it took: sent, or let go unsent.</summary>
        public void Sent(RelayFrame frame)
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
            _held.Give(frame.Length);
            frame.Release();
        }

        /// <summary>Gives back what the ended member's queue still held; called once, when its connection is gone.</summary>
        public void LetGo()
        {
            while (Outbox.Reader.TryRead(out var frame))
                Sent(frame);
            if (Unsent is { } failed)
            {
                Unsent = null;
                Sent(failed);
            }
        }

        /// <summary>Called by the writer before each send; throws once the member is stopping.</summary>
        public void BeginSend()
        {
            // The exchange is a full fence: either the stop sees the send under way, or the send sees the stop.
            Interlocked.Exchange(ref _sending, 1);
            if (_stop.IsCancellationRequested)
            {
                Volatile.Write(ref _sending, 0);
                _stop.Token.ThrowIfCancellationRequested();
            }
        }

        public void EndSend() => Volatile.Write(ref _sending, 0);

        /// <summary>The frame the writer failed to send, still held by the queue; set when it gave up, read once it has ended.</summary>
        public RelayFrame? Unsent { get; set; }

        /// <summary>
        /// Frames for a member whose socket was lost, delivered after its queue stopped taking them; under the
        /// room's lock. They wait for the kept seat, so each is a copy of its own.
        /// </summary>
        public List<RelayFrame> Late { get; } = [];

        /// <summary>What the ended writer did not send, in order: the failed frame, the rest of the queue, the late ones.</summary>
        public List<RelayFrame> TakeUnsent()
        {
            // The frames leave this member's account, copied out of their pooled buffers; the kept seat that
            // takes them holds them on its own.
            var left = new List<RelayFrame>();
            if (Unsent is { } failed)
            {
                left.Add(failed.Keepable());
                Sent(failed);
            }
            Unsent = null;
            while (Outbox.Reader.TryRead(out var frame))
            {
                left.Add(frame.Keepable());
                Sent(frame);
            }
            left.AddRange(Late);
            Late.Clear();
            return left;
        }

        // The writer's wait and sends take no token, so the stop reaches them here: the outbox is completed
        // (ending the wait), and a send under way is cut off by aborting the socket, as a cancelled send would.
        private void OnStop()
        {
            Outbox.Writer.TryComplete();
            if (Volatile.Read(ref _sending) != 0)
                Socket.Abort();
        }

        // Only the receive loop calls this, so the bucket needs no lock.
        public bool TakeRateToken()
        {
            long now = Environment.TickCount64;
            _tokens = Math.Min(_burst, _tokens + (now - _lastRefill) * _ratePerMs);
            _lastRefill = now;
            if (_tokens < 1)
                return false;
            _tokens -= 1;
            return true;
        }

        /// <summary>Asks the receive loop to end with this verdict; true for the first asker.</summary>
        /// <summary>
        /// Closes the member once; <paramref name="claimed"/> runs only for the call that wins, before anything
        /// of the close can be seen by the partner.
        /// </summary>
        public bool RequestClose(Verdict verdict, Action<Member>? claimed = null)
        {
            if (Interlocked.CompareExchange(ref _verdict, verdict, null) is not null)
                return false;
            claimed?.Invoke(this);
            Outbox.Writer.TryComplete();
            if (verdict.Abort)
            {
                Socket.Abort();
                _stop.Cancel();
            }
            else
            {
                Volatile.Write(ref _closeSending, SendCloseAsync(verdict));
            }

            return true;
        }

        // The close frame goes out beside a pending receive; the phone's answering close then ends the
        // receive loop. Cancelling the receive instead would abort the socket before the status reached it.
        private async Task SendCloseAsync(Verdict verdict)
        {
            // The frames already queued go out first and the close after them: the socket does not hold a
            // frame back once a close has passed it, and a frame after the close breaks the protocol, so the
            // phone would drop the connection without the status. A writer stuck on a phone that does not
            // read is cut off, as in the receive loop's close.
            var writer = Writer;
            if (await Task.WhenAny(writer, Task.Delay(TimeSpan.FromSeconds(2))) != writer)
            {
                Socket.Abort();
                _stop.Cancel();
                return;
            }

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                if (Socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    await Socket.CloseOutputAsync(verdict.Status, verdict.Reason, timeout.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                Socket.Abort();
            }

            _stop.CancelAfter(TimeSpan.FromSeconds(2));
        }

        private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Completes once the relay is done with this connection, its seat kept or let go.</summary>
        public Task Ended => _ended.Task;

        public void End() => _ended.TrySetResult();

        public void MarkClosed(Verdict verdict)
        {
            Interlocked.CompareExchange(ref _verdict, verdict, null);
            Volatile.Write(ref _closed, 1);
        }

        /// <summary>Lets the writer send what is queued, then end.</summary>
        public void CompleteOutbox() => Outbox.Writer.TryComplete();

        public void StopWriting()
        {
            Outbox.Writer.TryComplete();
            _stop.Cancel();
        }
    }
}
