using Tarnello.Engine;
namespace Vantorel.Tarnello.Store;

/// <summary>The first package's highlighted cell at the top of the coin section.</summary>
public sealed class SpecialPromotion : PromotionCell
{
    protected override void OnTapped() => Buy().Forget();
}
