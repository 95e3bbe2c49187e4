using Tarnello.Engine.Tweening;

namespace Tarnello.Engine.Tests.Tweening;

/// <summary>Counting tweens (the coin counter) and tweens of a member given by name.</summary>
public class CounterTweenTests : EngineTest
{
    [Fact]
    public void ACountGivesEachWholeNumberOnceAndEndsExactly()
    {
        var wallet = new SceneObject("Wallet").AddComponent<Counter>();
        wallet.Coins = 120;
        Tweens.Count(() => wallet.Coins, v => { wallet.Coins = v; wallet.Seen.Add(v); }, 420, 1f, wallet);

        Host.Steps(70, 1f / 60f);

        Assert.Equal(420, wallet.Coins);
        Assert.Equal(420, wallet.Seen[^1]);
        Assert.Equal(wallet.Seen.Distinct().Count(), wallet.Seen.Count);
        Assert.True(wallet.Seen.SequenceEqual(wallet.Seen.Order()));
        Assert.True(Tweens.Runner.ActiveCount == 0);
    }

    // A member by name: numbers are tweened (whole numbers rounded); anything else is logged and the returned
    // tween is dead, so the caller's chain still reads and its completion never fires.
    [Theory]
    [InlineData(nameof(Counter.Coins), 300f, true, "300")]
    [InlineData(nameof(Counter.Score), 12.5f, true, "12.5")]
    [InlineData("Missing", 1f, false, "has no readable and writable member 'Missing'")]
    [InlineData(nameof(Counter.Title), 1f, false, "is a String, not a number")]
    [InlineData(nameof(Counter.Fixed), 5f, false, "has no readable and writable member 'Fixed'")]
    public void MembersByName(string member, float end, bool tweened, string expected)
    {
        var c = new SceneObject("Score").AddComponent<Counter>();
        var completed = false;
        var tween = Tweens.To(c, member, end, 0.5f).SetEase(Ease.InOutSine).OnComplete(() => completed = true);

        Host.Steps(40, 1f / 60f);

        Assert.Equal(tweened, completed);
        if (tweened)
        {
            Assert.Same(c, tween.Target);
            var value = member == nameof(Counter.Coins) ? c.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : c.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected, value);
        }
        else
        {
            Assert.False(tween.IsActive);
            Assert.Contains(Errors(LogType.Warning), m => m.Contains(expected, StringComparison.Ordinal));
        }
    }
}
