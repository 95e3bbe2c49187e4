using Tarnello.Engine;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Platform;

/// <summary>A small banner of the studio: it springs in when shown and opens its address when tapped.</summary>
public sealed class AdsCompany : Behaviour
{
    protected override void OnEnable()
    {
        var t = Transform;
        t.KillTweens(complete: true);
        t.LocalScale = new System.Numerics.Vector3(0.6f);
        t.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
    }

    public void OnClick(string url) => MarketPage.Open(url, "The banner's address could not be opened.");
}
