using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>The scene's shared button tuning; the last one to wake serves.</summary>
public sealed class ButtonsAnimationManager : Behaviour
{
    private static readonly PerEngine<ButtonsAnimationManager> current = new();

    public static ButtonsAnimationManager? instance => current.Value.IsAlive() ? current.Value : null;

    public ButtonAnimationData buttonAnimationData = new();

    protected override void Awake() => current.Value = this;

    public ButtonAnimationData GetDatas() => buttonAnimationData;
}
