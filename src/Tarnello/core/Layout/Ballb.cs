using System.Numerics;
using Tarnello.Engine;
using Vantorel.Tarnello.Core;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The match ball that rolls for ever beside the side whose turn it is; the first one in a scene serves, later ones remove themselves.</summary>
public sealed class Ballb : Behaviour
{
    private const float SecondsPerHalfTurn = 0.55f;
    private const float FadeSeconds = 0.5f;

    private static readonly PerEngine<Ballb> current = new();

    public static Ballb? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>Half turns per roll.</summary>
    public int RotateCount = 4;

    protected override void Awake() => FirstInstance.Claim(current, this);

    protected override void Start() => Roll();

    private void Roll()
    {
        if (!this.IsAlive())
            return;
        Transform.RotateTo(new Vector3(0, 0, RotateCount * 180f), RotateCount * SecondsPerHalfTurn, RotateMode.Beyond360)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                Transform.EulerAngles = Vector3.Zero;
                Roll();
            });
    }

    public void BallShow()
    {
        Transform.ScaleTo(1f, FadeSeconds);
        GetComponent<Image>()?.ColorTo(Color.White, FadeSeconds);
    }

    public void UnBallShow() => GetComponent<Image>()?.ColorTo(Color.Clear, FadeSeconds);
}
