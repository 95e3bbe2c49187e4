using Tarnello.Engine;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Controller;

/// <summary>
/// The start-up load: the login, then everything the menu needs, into the player's data. Steps that do not
/// depend on each other run side by side; the progress is still reported step by step in the loading screen's
/// order, each value once that step and every step before it has ended.
/// </summary>
/// <remarks>
/// The login comes first: every call carries its token. The profile comes next, because a phone login may have
/// moved the player to another profile and the game start, the card lists and the avatar lists name the profile by
/// its identifier. The arenas and the coin packages need only the token. The resource refresh ends the sequence.
/// </remarks>
public sealed class LoadingSequence
{
    /// <summary>The loading bar's value once each step (and all before it) has ended.</summary>
    public static readonly IReadOnlyDictionary<StartupStep, float> ProgressAfter = new Dictionary<StartupStep, float>
    {
        [StartupStep.Login] = 0.2f,
        [StartupStep.GameInit] = 0.2f,
        [StartupStep.Profile] = 0.4f,
        [StartupStep.Cards] = 0.6f,
        [StartupStep.Arenas] = 0.7f,
        [StartupStep.CoinPackages] = 0.8f,
        [StartupStep.Avatars] = 0.8f,
        [StartupStep.Resources] = 1f,
    };

    private readonly ProfileController profile;
    private readonly TarnelloController game;
    private readonly CardController cards;
    private readonly CoinPackageController coins;
    private readonly AvatarController avatars;

    public LoadingSequence(ProfileController profile, TarnelloController game, CardController cards,
        CoinPackageController coins, AvatarController avatars)
    {
        this.profile = profile;
        this.game = game;
        this.cards = cards;
        this.coins = coins;
        this.avatars = avatars;
    }

    /// <summary>The sequence over the five controllers on <paramref name="host"/>; each one missing is added.</summary>
    public static LoadingSequence On(SceneObject host) => new(
        Get<ProfileController>(host), Get<TarnelloController>(host), Get<CardController>(host),
        Get<CoinPackageController>(host), Get<AvatarController>(host));

    /// <summary>
    /// Called on the main thread with each step as it is passed, in step order, and the loading bar's value then;
    /// first with no step and 0 as the sequence starts.
    /// </summary>
    public event Action<StartupStep?, float>? Progress;

    /// <summary>Called on the main thread as each step ends, in the order they end: whether it succeeded and how long it took, in milliseconds.</summary>
    public event Action<StartupStep, bool, double>? StepEnded;

    /// <summary>Runs the whole load. Never throws for a backend failure: the report says which steps failed.</summary>
    public Task<StartupReport> Run() => Run(StartupStep.Login);

    /// <summary>
    /// Runs the load again after a failure, from <paramref name="from"/> on: the steps before it count as done and
    /// are not asked again.
    /// </summary>
    public async Task<StartupReport> Run(StartupStep from)
    {
        var avatarPictures = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var report = new StartupReport(avatarPictures.Task);
        var done = new Dictionary<StartupStep, Task<bool>>();
        foreach (var skipped in Enum.GetValues<StartupStep>().Where(s => s < from))
        {
            report.Set(skipped, true);
            done[skipped] = Task.FromResult(true);
        }
        var next = from;
        Progress?.Invoke(null, from == StartupStep.Login ? 0f : ProgressAfter[from - 1]);

        if (from == StartupStep.Login)
        {
            var login = Step(report, StartupStep.Login, profile.Init);
            done[StartupStep.Login] = login;
            await login;
            // A new guest's login is kept at once; losing it to a crash would make the next start register another.
            Preferences.Save();
            Advance();
        }

        var profileStep = Begin(StartupStep.Profile, profile.ProfileInfo);
        _ = Begin(StartupStep.Arenas, game.GetArena);
        _ = Begin(StartupStep.CoinPackages, coins.Init);
        await profileStep;

        _ = Begin(StartupStep.GameInit, game.InitGame);
        _ = Begin(StartupStep.Cards, cards.Init);
        _ = Begin(StartupStep.Avatars, async () =>
        {
            try
            {
                avatars.Init();
                var shopTask = avatars.GetShopAvatarApi();
                var ownTask = avatars.GetProfileAvatarApi();
                var shop = await shopTask;
                var own = await ownTask;
                var pictures = Task.WhenAll(avatars.GetShopAvatar(shop), avatars.GetProfileAvatar(own));
                _ = pictures.ContinueWith(t => avatarPictures.TrySetResult(), TaskScheduler.Default);
                return shop is not null && own is not null;
            }
            catch
            {
                avatarPictures.TrySetResult();
                throw;
            }
        });

        while (next < StartupStep.Resources)
        {
            await done[next];
            Advance();
        }

        await Begin(StartupStep.Resources, () => SaveLoadSystem.Instance.Data.UpdateResource());
        Advance();
        foreach (var failed in report.Failed)
            Log.Warning($"Start-up step {failed} failed.");
        return report;

        void Advance()
        {
            Progress?.Invoke(next, ProgressAfter[next]);
            next++;
        }

        Task<bool> Begin(StartupStep step, Func<Task<bool>> work)
        {
            if (done.TryGetValue(step, out var passed))
                return passed;
            return done[step] = Step(report, step, work);
        }
    }

    private async Task<bool> Step(StartupReport report, StartupStep step, Func<Task<bool>> work)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool ok;
        try
        {
            ok = await work();
        }
        catch (Exception e)
        {
            // A step must never end the sequence: the menu is still reached and the report names the step.
            Log.Exception(e);
            ok = false;
        }
        report.Set(step, ok);
        StepEnded?.Invoke(step, ok, clock.Elapsed.TotalMilliseconds);
        return ok;
    }

    private static T Get<T>(SceneObject host) where T : Behaviour, new() => host.GetComponent<T>() ?? host.AddComponent<T>();
}
