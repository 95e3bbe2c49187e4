/*
 * Checks that ApiControllerScriptable.Current and ImageDownloader.DownLoaded belong to the running
 * game instance rather than to the process. Code must therefore run through the Invoke or Run of
 * the host it concerns, since the same expression gives a different object in each. The second
 * test starts a whole game and holds its first request back with a task that the test completes
 * itself.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>Two game instances in one process keep their own transport settings and download counts.</summary>
public sealed class TwoInstancesTests(LocalBackend backend) : ClientTest(backend)
{
    [Fact]
    public void Each_instance_signs_in_and_counts_on_its_own()
    {
        using var other = new HeadlessHost(Path.Combine(Root, "other"));
        var first = SignIn();
        var second = Wait(Backend.NewGuest);
        // Set inside the other host, because Current read from here would not be that host's
        // controller.
        other.Invoke(() => ApiControllerScriptable.Current.apiData = new BaseApiData { url = Backend.Url, token = second.Token, profileID = second.Id });

        // Only the test's own host downloads, so the counts must end as 1 here and 0 in the other.
        Call(() => ImageDownloader.DownloadImage(Backend.Url + "webfiles/tarnello/avatar/original/25.png"));
        var (theirs, _) = Run(other, () => new ProfileApi(ApiControllerScriptable.Current).ProfileInfo());
        var ours = Call(() => new ProfileApi(ApiControllerScriptable.Current).ProfileInfo());

        Assert.Equal(first.Id, ours?.tblProfile_ID);
        Assert.Equal(second.Id, theirs?.tblProfile_ID);
        Assert.Equal(1, Host.Invoke(() => ImageDownloader.DownLoaded));
        Assert.Equal(0, other.Invoke(() => ImageDownloader.DownLoaded));
        Assert.Same(Transport, Host.Invoke(() => ApiControllerScriptable.Current));
        Assert.NotSame(Transport, other.Invoke(() => ApiControllerScriptable.Current));
    }

    [Fact]
    public void A_started_game_calls_its_own_backend_once_its_services_answer()
    {
        var guest = Wait(Backend.NewGuest);
        // Stays incomplete until the test sets it, which keeps the game's services "not ready" for
        // as long as needed.
        var ready = new TaskCompletionSource();
        using var game = HeadlessGame.Start(new GameOptions
        {
            BackendAddress = new Uri(Backend.Url),
            DataFolder = Path.Combine(Root, "game"),
            FirstScene = null,
            ServicesReady = ready.Task,
        });
        // Only the token is set; the address has to come from BackendAddress, which the last
        // assertion checks.
        game.Host.Invoke(() => ApiControllerScriptable.Current.apiData.token = guest.Token);
        Wait(Backend.ClearRequests);

        Task<Vantorel.Tarnello.Api.Network.Profile.Model.ProfileModel?>? call = null;
        game.Host.Run(() => call = new ProfileApi(ApiControllerScriptable.Current).ProfileInfo());
        // Thirty frames of 1/60 second are half a second of game time, in which the call must
        // neither finish nor reach the backend.
        game.Host.Steps(30, 1f / 60f);
        Assert.False(call!.IsCompleted);
        Assert.Empty(Wait(Backend.Requests));

        ready.SetResult();
        // The game has to be stepped for the call to go on; the frame count and the time limit
        // bound the wait.
        Assert.True(game.Host.RunUntil(() => call.IsCompleted, 100_000, Waits.PatienceMs));
        Assert.Equal(guest.Id, game.Host.Invoke(() => call.GetAwaiter().GetResult())?.tblProfile_ID);
        Assert.Equal(Backend.Url, game.Host.Invoke(() => ApiControllerScriptable.Current.apiData.url));
    }
}
