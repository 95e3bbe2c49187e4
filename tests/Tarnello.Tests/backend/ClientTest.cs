using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;

namespace Vantorel.Tarnello.Tests.Backend;

/// <summary>
/// A headless game instance whose transport points at the real local backend. Calls start on the engine's main
/// thread and the test steps frames until they end, as the running game would.
/// </summary>
public abstract class ClientTest : HostTest, IClassFixture<LocalBackend>
{
    protected ClientTest(LocalBackend backend)
    {
        Backend = backend;
        Transport = new ApiControllerScriptable { apiData = new BaseApiData { url = backend.Url, timeOut = 10 } };
        ApiControllerScriptable.Current = Transport;
    }

    protected LocalBackend Backend { get; }

    /// <summary>A restarted game instance keeps the same transport, as a game reading the same settings would.</summary>
    protected override void Restart()
    {
        base.Restart();
        ApiControllerScriptable.Current = Transport;
    }

    protected ApiControllerScriptable Transport { get; }

    protected BaseApiData Settings => Transport.apiData;

    /// <summary>Signs the transport in as a new guest of the backend.</summary>
    protected (int Id, string Token) SignIn()
    {
        var guest = Wait(Backend.NewGuest);
        Settings.token = guest.Token;
        Settings.profileID = guest.Id;
        return guest;
    }

    /// <summary>Starts <paramref name="work"/> on the main thread and steps frames until it ends; gives its result and the thread it ended on.</summary>
    protected (T Result, bool OnMainThread) Run<T>(Func<Task<T>> work) => Run(Host, work);

    /// <summary>The same on another game instance of the test.</summary>
    protected static (T Result, bool OnMainThread) Run<T>(HeadlessHost host, Func<Task<T>> work)
    {
        Task<(T, bool)>? task = null;
        host.Run(() =>
        {
            task = Track(host, work);
            return task;
        });
        Assert.True(host.RunUntil(() => task!.IsCompleted, 200_000, Waits.PatienceMs), "the call did not end");
        return task!.GetAwaiter().GetResult();
    }

    protected T Call<T>(Func<Task<T>> work)
    {
        var (result, onMain) = Run(work);
        Assert.True(onMain, "the call did not end on the main thread");
        return result;
    }

    private static async Task<(T, bool)> Track<T>(HeadlessHost host, Func<Task<T>> work)
    {
        var result = await work();
        return (result, host.Engine.IsMainThread);
    }

    /// <summary>
    /// Waits for work of the test's own (the backend's set-up calls) on the thread pool, outside the game: the test
    /// thread is the engine's main thread, whose frames do not run while it waits.
    /// </summary>
    protected static T Wait<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    protected static void Wait(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    protected IEnumerable<string> Errors => Messages(LogType.Error);

    protected IEnumerable<string> Infos => Messages(LogType.Log);
}
