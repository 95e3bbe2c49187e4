namespace Vantorel.Tarnello.Core;

/// <summary>Tuning of the buttons' idle and press motion, shared through <see cref="ButtonsAnimationManager"/>.</summary>
[Serializable]
public sealed class ButtonAnimationData
{
    /// <summary>Uniform scale while the button is held.</summary>
    public float OnClickSize = 0.92f;

    /// <summary>Seconds of the press and release scale tweens.</summary>
    public float InX = 0.08f;

    /// <summary>Uniform scale at the far end of the idle pulse.</summary>
    public float IdleValue = 1.04f;

    /// <summary>Seconds of one leg of the idle motion.</summary>
    public float IdleDuration = 0.9f;

    public bool DoShake = true;
    public float ButtonShakeDurationIn = 0.2f;
    public float ButtonShakeStrengthIn = 0.04f;
    public float ButtonShakeDurationOut = 0.25f;
    public float ButtonShakeStrengthOut = 0.06f;
    public int ButtonShakeVibrato = 10;
    public float ButtonShakeRandomness = 90f;
    public bool ButtonShakeFadeOut = true;
}
