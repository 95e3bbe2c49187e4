using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The coin fly-in of the result panel: the total first shows the coins before the reward, coins fly from the
/// reward tile to the total, and the total counts up to the player's coins as they are now.
/// </summary>
/// <remarks>The store's coin counter will take this place once the store is built; it behaves the same for the result panel.</remarks>
internal sealed class CoinCounter : Behaviour
{
    public const int MaxCoins = 300;
    public const float FlightSeconds = 0.75f;
    public const float Gap = 0.1f;
    public const int CoinsPerSprite = 10;

    public Label? total;
    public RectTransform? start;
    public RectTransform? end;

    /// <summary>True once the last coin has landed and the total shows the player's coins.</summary>
    public bool Finished { get; private set; }

    /// <summary>Starts the fly-in for <paramref name="num"/> coins (at most 300) ending at <paramref name="coinsNow"/>; nothing for none.</summary>
    public void StartCoinSurge(int num, int coinsNow)
    {
        num = Math.Clamp(num, 0, MaxCoins);
        Finished = false;
        if (num <= 0 || total is null || start is null || end is null)
        {
            Finished = true;
            return;
        }
        int shown = coinsNow - num;
        total.Text = MatchUi.Digits(shown);
        int sprites = num / CoinsPerSprite + 1;
        var parent = start.Parent!;
        for (int i = 0; i < sprites; i++)
        {
            var coin = parent.AddChild("Flying Coin").Place(0, 0, 56, 56);
            coin.Position = start.Position;
            Icons.Coin(coin, CoinLook.Ringed);
            coin.SceneObject.SetActive(false);
            float delay = i * Gap;
            var flight = Tweens.Sequence().SetTarget(coin);
            flight.AppendInterval(delay);
            flight.AppendCallback(() => coin.SceneObject.SetActive(true));
            flight.Append(coin.MoveTo(end.Position, FlightSeconds).SetEase(Ease.InQuad));
            flight.AppendCallback(() => SceneObject.Destroy(coin.SceneObject));
        }
        float length = (sprites - 1) * Gap + FlightSeconds;
        Tweens.Count(() => shown, v => { shown = v; total.Text = MatchUi.Digits(v); }, coinsNow, length, total);
        Tweens.DelayedCall(length + 0.1f, () =>
        {
            total.Text = MatchUi.Digits(coinsNow);
            Finished = true;
        }, this);
    }
}
