using Tarnello.Engine;
using Tarnello.Relay.Tests;
using static Vantorel.Tarnello.Tests.Online.Phone;

namespace Vantorel.Tarnello.Tests.Online;

/// <summary>
/// A dropped phone's kept seat is its own: a join that claims the profile without the seat's secret (as the other
/// player could, knowing the number from the match start) is a new join, and the phone itself takes the seat back.
/// </summary>
public sealed class KeptSeatTests : IAsyncLifetime
{
    private TestRelay relay = null!;
    private Phone one = null!;
    private Phone two = null!;

    public async Task InitializeAsync()
    {
        Log.ConsoleEnabled = false;
        relay = await TestRelay.StartAsync();
    }

    [Fact]
    public void A_join_claiming_the_dropped_profile_gets_a_room_of_its_own_and_the_phone_takes_its_seat_back()
    {
        one = new Phone(812, relay);
        one.Search();
        PumpAll(() => one.Client is not null, one);
        two = new Phone(955, relay);
        // The dropped phone comes back a few seconds after its loss, as the phone's reconnection does.
        two.Host.Invoke(() => two.Handler.ReconnectDelay = 4000);
        two.Search();
        PumpAll(() => one.Opponent is not null && two.Opponent is not null, one, two);
        one.Listen();
        two.Listen();
        two.Move(201, AbilityType.Attack);
        PumpAll(() => one.Verdicts.Count == 1 && two.Verdicts.Count == 1, one, two);

        bool resumed = false;
        two.Host.Invoke(() =>
        {
            two.Finder.OnResumed += () => resumed = true;
            two.Finder.Connection!.DropForTest();
        });
        PumpAll(() => relay.Counters.SeatsKept == 1, one, two);

        // The claim: the dropped phone's own join address, without the secret. Off the test thread, whose
        // context is a phone's main thread while the phones exist.
        var claim = OffThread.Wait(() => RawClient.ConnectAsync(new Uri(two.Finder.Url)));
        string joined = OffThread.Wait(() => claim.NextTextAsync());
        Assert.Equal(0, relay.Counters.Resumes);
        Assert.Equal(Events.Joined(Events.RoomOf(joined), 955, full: false, player: 1), joined);
        Assert.NotNull(claim.Seat);

        // The host plays on while the seat waits; the claim hears none of it.
        one.Move(101, AbilityType.Attack);
        PumpAll(() => resumed && two.Verdicts.Count == 3, one, two);
        Assert.Equal(["PMR 2 201", "PMR 1 101", "HR 1 1"], two.Verdicts);
        Assert.Equal(one.Verdicts, two.Verdicts);
        Settle(one, one, two);
        Assert.False(claim.HasPending);
        Assert.Equal(1, relay.Counters.Resumes);
        Assert.Equal(1, two.ClientConnects);
        Assert.Contains(two.Lines, l => l.Contains("the match goes on", StringComparison.Ordinal));
        OffThread.Wait(() => claim.DisposeAsync().AsTask());
    }

    public async Task DisposeAsync()
    {
        two?.Dispose();
        one?.Dispose();
        await Task.Run(() => relay.DisposeAsync().AsTask());
    }
}
