using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The last package's cell, outside the scrolling list: the daily free coins with their 24-hour countdown. The
/// countdown advances by one-second waits from the clock read at its start; one runs at a time.
/// </summary>
public sealed class Promotion : PromotionCell
{
    public SceneObject? Timer;
    public Slider? timerSlider;
    public Label? timerTxt;
    public Label? freeCoinText;
    public SceneObject? priceTextParent;
    public SceneObject? freeTextParent;

    /// <summary>The clock a claim is stamped with and a countdown starts from.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    private int countdown;

    /// <summary>True while a countdown shows.</summary>
    public bool Counting => Timer.IsAlive() && Timer.ActiveSelf;

    public override void Repaint(CoinPackageData package)
    {
        base.Repaint(package);
        ShowTimer(false);
        if (FreeCoinClock.Claimed() is not null)
            TimerFreeCoin(clock());
    }

    protected override void OnTapped() => Claim().Forget();

    private async Task Claim()
    {
        var package = data;
        bool ok = await Buy();
        // Only a granted free claim starts the lock; a paid package on this cell is just a purchase.
        if (!ok || package is null || package.tblCoinPackage_AmountFinal > 0 || !this.IsAlive())
            return;
        var now = clock();
        FreeCoinClock.Save(now);
        TimerFreeCoin(now);
    }

    /// <summary>Starts the countdown as it stands at <paramref name="start"/>, replacing one that runs.</summary>
    public void TimerFreeCoin(DateTime start)
    {
        int run = ++countdown;
        if (FreeCoinClock.Claimed() is not { } claimed)
        {
            ShowTimer(false);
            return;
        }
        Count(run, FreeCoinClock.Elapsed(claimed, start)).Forget();
    }

    private async Task Count(int run, double s)
    {
        if (!FreeCoinClock.Running(s))
        {
            ShowTimer(false);
            return;
        }
        ShowTimer(true);
        while (run == countdown && this.IsAlive())
        {
            if (!FreeCoinClock.Running(s))
            {
                ShowTimer(false);
                return;
            }
            if (timerTxt.IsAlive())
                timerTxt.Text = FreeCoinClock.Text(s);
            if (timerSlider.IsAlive())
                timerSlider.Value = FreeCoinClock.Fill(s);
            await EngineTask.DelaySeconds(1f);
            s += 1d;
        }
    }

    private void ShowTimer(bool running)
    {
        Timer?.SetActive(running);
        if (freeCoinText.IsAlive())
            freeCoinText.SceneObject.SetActive(!running);
    }
}
