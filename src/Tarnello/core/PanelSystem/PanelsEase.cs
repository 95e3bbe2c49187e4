using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.PanelSystem;

/// <summary>The ease of every panel's opening slide in its scene; the last one to wake serves.</summary>
public sealed class PanelsEase : Behaviour
{
    private static readonly PerEngine<PanelsEase> current = new();

    public static PanelsEase? Instance => current.Value.IsAlive() ? current.Value : null;

    public Ease PanelEase = Ease.OutBack;

    protected override void Awake() => current.Value = this;
}
