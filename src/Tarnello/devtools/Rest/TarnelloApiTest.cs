/*
 * Runs the game endpoints from the test screen and logs a description of what comes back. Each
 * operation goes through Fire, and the ones that call the server share one lazily made endpoint
 * object. CoinUp and CoinDown instead pass a match-result form to Built, which keeps it in
 * LastRecord and logs it.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Tarnello;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.DevTools;

namespace Vantorel.Tarnello.Api.Network.Test;

/// <summary>Tries the game endpoints, and builds the two sample match-result forms without sending them.</summary>
public sealed class TarnelloApiTest : ApiTestBehaviour
{
    public const int SampleGameId = 468;
    public const int SampleLoserProfileId = 133516;

    public ApiControllerScriptable? apiScript;
    public ProfileApiTest? profileApiTest;
    public string giftCode = "";
    public TarnelloApi? api;

    /// <summary>
    /// Made on first use and kept, so apiScript must be set before the first server call; a later
    /// change to it has no effect while api is set.
    /// </summary>
    private TarnelloApi Api => api ??= new TarnelloApi(Require(apiScript, nameof(apiScript)));

    /// <summary>The last match-result form built by <see cref="CoinUp"/> or <see cref="CoinDown"/>.</summary>
    public VerifyAmountModel? LastRecord { get; private set; }

    public void InitGame() => Fire(nameof(InitGame), async () =>
    {
        var record = await Api.InitGame();
        if (record is null)
            Log.Error("");
        else
            Log.Info(DevText.Describe(record));
    });

    public void GetArena() => Fire(nameof(GetArena), async () => Log.Info(DevText.Describe(First(await Api.GetArena(20), "arena list"))));

    public void GiftCode() => Fire(nameof(GiftCode), async () =>
        Log.Info(DevText.Describe(First(await Api.GiftCode(giftCode), "gift code answer").TarnelloGameCardID)));

    public void CoinUp() => Fire(nameof(CoinUp), async () =>
    {
        if (profileApiTest is null)
            throw new InvalidOperationException($"no profile test set in '{nameof(profileApiTest)}'");
        // The winner's form needs the live profile for its identifier, so this operation does make
        // a profile request.
        var profile = await profileApiTest.ProfileInfoAsync() ?? throw new InvalidOperationException("no profile came");
        Built(new VerifyAmountModel(SampleGameId, 1, 30, profile.tblProfile_ID, 6, 6, 1000, 10, 10, 10, DateTime.Now, true));
    });

    /// <summary>
    /// Uses a fixed loser identifier, so it needs neither a transport nor a profile.
    /// </summary>
    public void CoinDown() => Fire(nameof(CoinDown), () =>
    {
        Built(new VerifyAmountModel(SampleGameId, 1, 30, SampleLoserProfileId, 6, 6, 100, 10, 10, 10, DateTime.Now, false));
        return Task.CompletedTask;
    });

    private void Built(VerifyAmountModel record)
    {
        LastRecord = record;
        Log.Info("VerifyAmountModel " + DevText.Describe(record));
    }
}
