/*
 * Loads four packed mock data assets, checks that each map stays empty until InitDic fills it,
 * then checks the record types and a few values in the filled maps.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Api.Network.Mock;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;

namespace Vantorel.Tarnello.Tests.DevTools;

/// <summary>The packed sample records: each asset reads, and its map holds one entry per record kind.</summary>
public sealed class MockDataTests() : GameTest(gameResources: true)
{
    [Fact]
    public void EachAssetMapsItsRecordKindsToTheRecords()
    {
        var profile = PackedResources.Load<ProfileMockData>("DevTools/ProfileMockData")!;
        var game = PackedResources.Load<TarnelloMockData>("DevTools/TarnelloMockData")!;
        var cards = PackedResources.Load<CardMockData>("DevTools/CardMockData")!;
        var avatars = PackedResources.Load<AvatarMockData>("DevTools/AvatarMockData")!;
        foreach (var data in new BaseMockData[] { profile, game, cards, avatars })
        {
            // Loading alone leaves the map empty, so InitDic has to run before any lookup by type.
            Assert.Empty(data.MockDataMap);
            data.InitDic();
        }

        foreach (var three in new[] { profile.MockDataMap, game.MockDataMap })
        {
            // The comparison is by sequence, so the order of the keys counts as well as their
            // presence.
            Assert.Equal([typeof(ArenaModel), typeof(ProfileModel), typeof(RemainingWalletModel)], three.Keys);
            var arenas = Assert.IsType<List<ArenaModel>>(three[typeof(ArenaModel)]);
            Assert.Equal(3, arenas[0].tblArena_TotalCard);
            // The token must be present but of zero length; a null would fail too.
            Assert.Empty(Assert.IsType<ProfileModel>(three[typeof(ProfileModel)]).tblProfile_ProfileToken!);
        }
        // Single allows just one record kind in the card asset, and the next line fixes the order
        // of its identifiers.
        var list = Assert.IsType<List<CardModel>>(Assert.Single(cards.MockDataMap).Value);
        Assert.Equal([1, 2, 3], list.Select(c => c.tblGameCard_ID));
        Assert.Equal([617, 41], ((List<CardModel>)avatars.MockDataMap[typeof(CardModel)]).Select(c => c.tblGameCard_ID));
    }
}
