using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>The payment-result panel and its coin fly-in on the stepped clock.</summary>
public sealed class CoinSurgerTests : GameTest
{
    private const int Target = 5000;
    private readonly PaymentSuccessfulManager panel;
    private readonly CoinSurger surger;
    private readonly Transform spawn;
    private readonly Label counter;

    public CoinSurgerTests()
    {
        SaveLoadSystem.CreateInstance();
        SaveLoadSystem.Instance.Data.SetProfileData(new ProfileModel { tblProfile_ID = 1, tblProfile_Coin = Target });
        var canvas = Canvas.Create("Pop Ups");
        var header = CoreLook.Place(canvas.SceneObject.RectTransform!, "Header Coin", 40, 40, 100, 100);
        panel = (PaymentSuccessfulManager)StoreScene.BuildPopUps(canvas.Transform, header)[0];
        panel.Init();
        surger = panel.coinSurger!;
        spawn = surger.CoinSpawnParent!;
        counter = surger.TextToChange!;
    }

    private int Flying => spawn.ChildCount;

    private void RunOut(float seconds) => Host.Steps((int)Math.Ceiling(seconds * 60f), 1f / 60f);

    [Theory]
    [InlineData(1000, 10, 31)]
    [InlineData(7, 10, 1)]
    [InlineData(300, 1, 301)]
    [InlineData(120, 0, 121)]
    public void A_run_starts_below_the_players_coins_sends_its_sprites_and_ends_on_them(int num, int divide, int sprites)
    {
        surger.coinDivideNumber = divide;
        surger.StartCoinSurge(num);
        Assert.False(surger.IsFinished);
        Assert.Equal((Target - num).ToString(), counter.Text);
        Assert.Equal(sprites, Flying);
        Assert.Equal(sprites, surger.LastSprites);
        Assert.True(surger.coinDivideNumber >= 1);
        int last = Target - num;
        RunOut(surger.LastDeparture + CoinSurger.FlightSeconds + 0.3f);
        Assert.True(surger.IsFinished);
        Assert.Equal(Target.ToString(), counter.Text);
        Assert.True(int.Parse(counter.Text) >= last);
        Host.Step();
        Assert.Equal(0, Flying);
    }

    [Fact]
    public void With_one_coin_a_sprite_the_last_of_300_leaves_at_29_point_9_seconds()
    {
        surger.coinDivideNumber = 1;
        surger.StartCoinSurge(300);
        var coins = spawn.GetChildren();
        var start = coins[^1].Position;
        RunOut(29.85f);
        Assert.Equal(start, coins[^1].Position);
        Assert.False(surger.IsFinished);
        RunOut(0.1f);
        Assert.NotEqual(start, coins[^1].Position);
        RunOut(0.9f);
        Assert.True(surger.IsFinished);
    }

    [Fact]
    public void The_count_never_leaves_zero_to_the_players_coins()
    {
        SaveLoadSystem.Instance.Data.SetProfileData(new ProfileModel { tblProfile_ID = 1, tblProfile_Coin = 30 });
        surger.coinDivideNumber = 10;
        var seen = new List<int>();
        surger.StartCoinSurge(100);
        for (int i = 0; i < 200 && !surger.IsFinished; i++)
        {
            Host.Step(1f / 60f);
            seen.Add(int.Parse(counter.Text));
        }
        Assert.All(seen, v => Assert.InRange(v, 0, 30));
        Assert.Equal(30, seen[^1]);
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Theory]
    [InlineData(true, PaymentSuccessfulManager.FreeCoinTitle)]
    [InlineData(false, PaymentSuccessfulManager.PurchaseTitle)]
    public void The_panel_closes_from_its_button_or_back_only_once_the_count_has_finished(bool free, string title)
    {
        panel.Repaint(250, free);
        Assert.Equal(title, panel.titleText!.Text);
        Assert.Equal("250", panel.coinText!.Text);
        Assert.Contains("The value purchased is 250", Messages(LogType.Log));
        panel.Open();
        Host.Step();
        Assert.False(surger.IsFinished);
        panel.exitButton!.OnClick.Invoke();
        panel.exitBG!.OnClick.Invoke();
        RunOut(1f);
        Assert.True(panel.IsOpen);
        RunOut(CoinSurger.FlightSeconds + 2.5f);
        Assert.True(surger.IsFinished);
        panel.exitBG.OnClick.Invoke();
        Assert.False(panel.IsOpen);
        Host.Step();
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_result_of_no_coins_flies_nothing_and_leaves_the_panel_closable()
    {
        panel.Repaint(0, false);
        panel.Open();
        Host.Step();
        Assert.Equal(0, Flying);
        Assert.True(surger.IsFinished);
        panel.exitButton!.OnClick.Invoke();
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Sprites_fly_from_the_panels_coin_to_the_header()
    {
        surger.StartCoinSurge(50);
        var first = spawn.GetChildren()[0];
        Assert.Equal(surger.StartPosition!.Transform.Position, first.Position);
        RunOut(0.5f);
        var end = surger.EndPosition!.Transform.Position;
        Assert.True(Vector3.Distance(first.Position, end) < Vector3.Distance(surger.StartPosition.Transform.Position, end));
    }

    [Fact]
    public void A_second_run_while_the_first_flies_keeps_the_count_unfinished_until_its_own_end()
    {
        surger.coinDivideNumber = 10;
        surger.StartCoinSurge(50);
        RunOut(0.5f);
        surger.StartCoinSurge(200);
        // Past the end of the first run, well before the end of the second.
        RunOut(1.0f);
        Assert.False(surger.IsFinished);
        RunOut(surger.LastDeparture + CoinSurger.FlightSeconds + 0.3f);
        Assert.True(surger.IsFinished);
        Assert.Equal(Target.ToString(), counter.Text);
    }
}
