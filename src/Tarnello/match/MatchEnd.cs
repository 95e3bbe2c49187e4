using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The end of a bot match: pays the arena's reward through a profile update, refreshes the player's resources,
/// shows the result panel with what was recorded, and offers the rewarded video.
/// </summary>
/// <remarks>
/// The profile is read from the backend right before the update is built, and the update names the coins it was
/// computed from, so the absolute values sent cannot undo an entry fee, a payment or a purchase: one that lands in
/// between is seen by the backend, which refuses the update, and the reward is computed again on a new read. When
/// the read or the update fails nothing is paid, and the panel says the result was not saved instead of showing
/// rewards.
/// </remarks>
public sealed class MatchEnd
{
    public const string FreeGameKey = "FreeGame";

    private readonly ResultPanel? panel;
    private readonly Func<ProfileApi> api;

    /// <param name="panel">The match's result panel; none in a test of the payment alone.</param>
    /// <param name="api">The profile endpoints; by default on the game's transport.</param>
    public MatchEnd(ResultPanel? panel, Func<ProfileApi>? api = null)
    {
        this.panel = panel;
        this.api = api ?? (() => SaveLoadSystem.Instance.Data.ProfileApi ?? new ProfileApi(ApiControllerScriptable.Current));
    }

    /// <summary>The last match this ended, with what was paid.</summary>
    public MatchOutcome? Last { get; private set; }

    /// <summary>Raised once the outcome is known and the panel shown.</summary>
    public event Action<MatchOutcome>? Ended;

    /// <summary>Pays, refreshes, shows the panel and the video; true when the result was saved.</summary>
    public async Task<bool> Finish(Result result, int playerWinTurn)
    {
        var outcome = await Pay(result, playerWinTurn);
        Last = outcome;
        panel?.ShowResult(outcome);
        Ended?.Invoke(outcome);
        AdManager.instance?.AdShowVideoRewarded();
        return outcome.Saved;
    }

    /// <summary>Computes and sends the new profile, then re-reads it; what the backend recorded is what was paid.</summary>
    public async Task<MatchOutcome> Pay(Result result, int playerWinTurn)
    {
        var data = SaveLoadSystem.Instance.Data;
        var arena = data.GetSelectedArena();
        if (arena is null)
        {
            Log.Error("the match has no arena; no reward is paid");
            return new MatchOutcome(result, MatchReward.None, false);
        }
        var reward = MatchReward.For(arena, result, Preferences.GetInt(FreeGameKey) == 1, playerWinTurn);
        var profiles = api();
        // Built on a fresh read and sent naming the coins it was computed from: a payment or a purchase that lands
        // in between makes the backend refuse it, and it is computed once more on top of that change.
        var write = await profiles.UpdateBuiltOnRead(async () => GameData.Checked(await profiles.ProfileInfo()), reward.ApplyTo);
        if (write.Read is not { } before)
        {
            Log.Error("the profile could not be read before the match's result; nothing was sent");
            return new MatchOutcome(result, MatchReward.None, false);
        }
        if (write is not { Reply: { } reply, Sent: { } sent })
        {
            Log.Error("the match's result was not saved: the profile update failed");
            await data.UpdateResource();
            return new MatchOutcome(result, MatchReward.None, false);
        }
        ProfileModel after = await data.UpdateResource() && data.GetPlayerProfileData() is { } fresh ? fresh : reply;
        if (after.tblProfile_ID <= 0)
            after = sent;
        return new MatchOutcome(result, MatchReward.Between(before, after), true);
    }
}
