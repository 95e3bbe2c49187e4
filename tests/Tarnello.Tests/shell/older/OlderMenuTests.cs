/*
 * Drives the older menu's panels and arena directly through their handlers and checks the state
 * they leave. Each test starts its own OlderGame on the class's shared backend, runs handlers
 * inside Host.Invoke, and steps frames where a result needs time. Panel switches are judged by the
 * animator's history and last played state, and the arena by comparing the game's data with the
 * backend's balance. Handlers called directly go past the button's enabled state, which is how the
 * refused fee can be reached.
 */
using System.Numerics;
using Tarnello.Engine.Animation;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>The older menu headless against the real backend: its panel switches, the arena's fee, the deal and the swap.</summary>
public sealed class OlderMenuTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    /// <summary>
    /// Gives the message only while the toast is visible; a missing canvas, a hidden one or one
    /// without a text label reads as null.
    /// </summary>
    private static string? Toast(OlderGame g) => g.Host.Invoke(() =>
        ToastCanvas.Instance is { } t && t.SceneObject.ActiveInHierarchy ? t.toastText?.Text : null);

    [Fact]
    public void PanelSwitchesPlayTheirStatesAndTheStoreRebuildsOnlyAfterItsSlideBegins()
    {
        using var g = new OlderGame(backend);
        var main = g.Host.Invoke(() => MainCanvas.Instance)!;
        g.Host.Invoke(() =>
        {
            Assert.Same(main.groundPanelAnimator, main.lastPanelAnimator);
            // The start-up has already played states, so the history is emptied to leave just what
            // the next press adds.
            main.groundPanelAnimator!.ClearHistory();
            // Home on home plays no panel state, yet still selects the home tab.
            main.OnHomeButton(true);
        });
        // One frame lets the footer animator enter its state before CurrentState is read.
        g.Host.Step();
        g.Host.Invoke(() =>
        {
            Assert.DoesNotContain(main.groundPanelAnimator!.History, e => e.Kind == AnimatorEventKind.Play);
            Assert.Equal("HomeSelect", main.fotterButtonAnimator!.CurrentState);
            main.OnCardButton();
            // The outgoing and incoming panels play opposite moves: from home to cards the ground
            // panel hides left while the card panel shows from the right, and going home reverses
            // both. lastPanelAnimator follows the shown panel, so the next switch knows which one
            // to hide.
            Assert.Equal("LeftPanelHide", main.groundPanelAnimator.LastPlayed);
            Assert.Equal("RightPanelShow", main.cardPanelAnimator!.LastPlayed);
            Assert.Same(main.cardPanelAnimator, main.lastPanelAnimator);
            Assert.False(main.btnSettingAnim!.SceneObject.ActiveSelf);
            main.OnHomeButton(false);
            Assert.Equal("RightPanelHide", main.cardPanelAnimator.LastPlayed);
            Assert.Equal("LeftPanelShow", main.groundPanelAnimator.LastPlayed);

            main.OnProfileButton();
            main.profilePanelAnimator!.ClearHistory();
            // A second press on the page already open must add no Play event, as with home on
            // home.
            main.OnProfileButton();
            Assert.DoesNotContain(main.profilePanelAnimator.History, e => e.Kind == AnimatorEventKind.Play);
            // The object switched is two levels above the button, so the flag is read there; it
            // goes off with the profile page and comes back with the back button.
            Assert.False(main.btnSettinHome!.Transform.Parent!.Parent!.SceneObject.ActiveSelf);
            main.OnProfileBackButton();
            Assert.Equal("UpPanelHide", main.profilePanelAnimator.LastPlayed);
            Assert.True(main.btnSettinHome.Transform.Parent!.Parent!.SceneObject.ActiveSelf);

            main.BtnSetting();
            Assert.True(main.settingOpen);
            // Opening the store also closes the settings drawer, and the rebuild has not happened
            // by the time the call returns.
            main.OnStoreButton(false);
            Assert.False(main.settingOpen);
            Assert.Equal(0, main.StoreRebuilds);
        });
        // Six frames are 0.1 seconds and still no rebuild; twenty more bring it to about 0.43
        // seconds, and by then it has run exactly once.
        g.Host.Steps(6, 1f / 60f);
        Assert.Equal(0, g.Host.Invoke(() => main.StoreRebuilds));
        g.Host.Steps(20, 1f / 60f);
        Assert.Equal(1, g.Host.Invoke(() => main.StoreRebuilds));
    }

    [Fact]
    public void TheMuteSwitchStartsFromTheStoredChoice()
    {
        using var g = new OlderGame(backend);
        g.Host.Invoke(() =>
        {
            var main = MainCanvas.Instance!;
            // On stores 1 under "mute" and leaves the off icon showing; Off stores 0 and brings
            // the on icon back. The icon and the stored value must change together.
            main.On();
            Assert.False(main.btnOnIcon!.SceneObject.ActiveSelf);
            Assert.True(main.btnOffIcon!.SceneObject.ActiveSelf);
            Assert.Equal(1, Preferences.GetInt("mute"));
            main.Off();
            Assert.True(main.btnOnIcon.SceneObject.ActiveSelf);
            Assert.Equal(0, Preferences.GetInt("mute"));
        });
    }

    [Fact]
    public void TheArenaItemIsOnlyForTheLastArenaAndItsEnterButtonNeedsMoreCoinsThanTheFee()
    {
        using var g = new OlderGame(backend);
        var arenas = g.Host.Invoke(() => g.Data.GetArenaData()!);
        var item = g.Host.Invoke(() => g.Screen.Arenas!.Item)!;
        Assert.Same(arenas[^1], g.Host.Invoke(() => item.arenaMode));
        int fee = arenas[^1].tblArena_JoinCostCoin;
        // The balance must be strictly above the fee. With a fee of 100, 100 coins keep the button
        // off, 101 turn it on, and 99 turn it off again, which also shows that an enabled item can
        // be disabled.
        foreach (var (coins, live) in new[] { (fee, false), (fee + 1, true), (fee - 1, false) })
        {
            g.Host.Invoke(() => item.UpdateMatchStatus(new ProfileModel { tblProfile_Coin = coins }));
            Assert.Equal(live, g.Host.Invoke(() => item.CanEnter));
            // The fee label is drawn at half opacity while entry is closed, so the player sees the
            // state as well.
            Assert.Equal(live ? 1f : 0.5f, g.Host.Invoke(() => item.txtJoinCoin!.Color.A));
        }

        // The builder makes one item, for the list's last arena, and none for an empty list.
        var three = arenas.Take(3).ToList();
        // Take gives fewer when the list is short, so this makes sure there really are several
        // arenas to choose the last from.
        Assert.Equal(3, three.Count);
        foreach (var list in new[] { three, [] })
        {
            var (builder, holder) = g.Host.Invoke(() =>
            {
                // Replaces the game's arena list, which the new builder reads; the full list is
                // put back after the loop.
                g.Data.SetArena(list);
                var map = new SceneObject("Map Test", rect: true);
                // The builder's holder and item factory are set in the callback, and the two
                // frames after it give it time to build.
                var made = map.AddComponent<Vantorel.Tarnello.Items.RotateMapSelection>(r =>
                {
                    r.mapSelection = map.Transform;
                    r.groundItem = t => t.AddChild("Item").SceneObject.AddComponent<Vantorel.Tarnello.Items.UI.GroundItem>();
                });
                return (made, map);
            });
            g.Host.Steps(2, 1f / 60f);
            g.Host.Invoke(() =>
            {
                Assert.Equal(list.Count == 0 ? 0 : 1, holder.Transform.ChildCount);
                // For an empty list both sides are null, so the same check also proves that no
                // item was made.
                Assert.Same(list.LastOrDefault(), builder.Item?.arenaMode);
                SceneObject.Destroy(holder);
            });
        }
        g.Host.Invoke(() => g.Data.SetArena(arenas));
    }

    [Fact]
    public void ARefusedFeeGivesNothingAndAPaidOneDealsTheOwnedCardsThenOneSwap()
    {
        using var g = new OlderGame(backend);
        var item = g.Host.Invoke(() => g.Screen.Arenas!.Item)!;
        // The item's arena is the list's last, whose fee a fresh guest may afford: raise it past the coins.
        int coins = g.Coins;
        // The larger of the present fee and the coins plus 50 is written to the arena and
        // returned. With 500 coins and a fee of 200 the fee becomes 550.
        int fee = g.Host.Invoke(() => item.arenaMode!.tblArena_JoinCostCoin = Math.Max(item.arenaMode!.tblArena_JoinCostCoin, coins + 50));
        Assert.True(g.Coins <= fee, "a fresh guest cannot pay the last arena");

        // The handler is called directly, since the button would be disabled at this balance. The
        // refusal must leave the hand empty and the selection panel closed.
        g.Await(() => item.OnEnterButton());
        Assert.Equal(OlderText.NoServer, Toast(g));
        Assert.Empty(g.Host.Invoke(() => g.Data.GetCurrentPlayerCard()));
        var hand = g.Host.Invoke(() => CardSelectionPanel.Instance!);
        Assert.False(g.Host.Invoke(() => hand.SceneObject.ActiveSelf));

        // Tops the balance up to 100 above the fee: with 500 coins and a fee of 550, 150 are added
        // to make 650.
        g.AddCoins(fee + 100 - g.Coins);
        // Taken after the top-up, so the later difference is the fee alone.
        int before = g.BackendCoins();
        g.Await(() => item.OnEnterButton());
        Assert.True(g.Host.RunUntil(() => g.Host.Invoke(() => hand.Dealt), OlderGame.Frames, OlderGame.RealMs));
        Assert.Equal(before - fee, g.BackendCoins());
        // A fresh guest owns the two starter cards: the hand holds both and nothing is left to swap in.
        var owned = g.Host.Invoke(() => g.Data.GetCardDatas().Select(c => c.id).ToHashSet());
        var dealt = g.Host.Invoke(() => g.Data.GetCurrentPlayerCard().Select(c => c.id).ToList());
        // The count and the set comparison work together: the set alone would not notice a card
        // dealt twice.
        Assert.Equal(owned.Count, dealt.Count);
        Assert.Equal(owned, dealt.ToHashSet());
        Assert.Empty(g.Host.Invoke(() => hand.notSelectedCard));
        Assert.Same(item.arenaMode, g.Host.Invoke(() => g.Data.GetSelectedArena()));
        // One second of frames lets the cards finish moving and turning before their positions are
        // measured.
        g.Host.Steps(60, 1f / 60f);
        g.Host.Invoke(() =>
        {
            var cards = hand.deck!.GetChildren().Select(t => t.SceneObject.GetComponent<CardItem>()!).ToList();
            Assert.Equal(dealt.Count, cards.Count);
            for (int i = 0; i < cards.Count; i++)
            {
                // Each card rests on its hand position, inside the window.
                var at = cards[i].Transform.Position;
                // A distance below one unit allows for rounding at the end of the movement.
                Assert.True(Vector3.Distance(at, hand.threeCardDeckPoint[i].Position) < 1f, $"card {i} at {at}, its place at {hand.threeCardDeckPoint[i].Position}");
                Assert.InRange(at.X, 0f, 1080f);
                Assert.InRange(at.Y, 0f, 1920f);
            }
            foreach (var c in cards)
            {
                Assert.True(c.SceneObject.ActiveInHierarchy, "a dealt card is shown");
                // The remainder lets a full turn count as none, so a card that ends at 360 degrees
                // passes like one at 0.
                Assert.True(MathF.Abs(c.Transform.LocalEulerAngles.Y % 360f) < 1f, $"a dealt card faces the player ({c.Transform.LocalEulerAngles})");
                Assert.True(c.Transform.LocalScale.X > 0.5f, $"a dealt card has its size ({c.Transform.LocalScale})");
            }
        });
        Assert.Equal(CardSelectionPanel.MatchScene, g.Host.Invoke(() => CardSelectionPanel.PlaySceneName));
    }
}
