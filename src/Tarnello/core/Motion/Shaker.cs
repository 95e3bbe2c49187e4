using Tarnello.Engine;
using Tarnello.Engine.Tweening;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Shakes objects by position and scale. A scene holds one, reached as <see cref="instance"/>, with a default list;
/// callers shake that list or one of their own. A shake runs on by itself after its caller is gone.
/// </summary>
public sealed class Shaker : Behaviour
{
    private const float CardStackSeconds = 1.5f;
    private const int Vibrato = 10;
    private const float Randomness = 90f;

    /// <summary>
    /// The most a caller's strength shakes an object's scale: a few percent. A caller's strength is a distance in the
    /// object's own units (five units of the hand's row, say); taken as a scale it would blow the object up to many
    /// times its size and mirror it, so the scale shake takes it as a fraction and no more than this.
    /// </summary>
    public const float MaxScaleStrength = 0.05f;

    private static readonly PerEngine<Shaker> current = new();

    /// <summary>The shaker of the loaded scene: the last one to wake.</summary>
    public static Shaker? instance
    {
        get => current.Value.IsAlive() ? current.Value : null;
        private set => current.Value = value;
    }

    public List<ShakeElement> shakeElements = new();

    protected override void Awake() => instance = this;

    /// <summary>
    /// Shakes every element of <paramref name="customElements"/> (the default list when null), one after the other:
    /// <paramref name="LoopCount"/> times each with a wait of <paramref name="Deley"/> ms after every shake, once with
    /// no wait for a count of 0, not at all for a negative count. Returns at once.
    /// </summary>
    public void Shake(List<ShakeElement>? customElements = null, int Deley = 0, int LoopCount = 0, float Strength = 0f, bool cardStackShake = false) =>
        // An element without an object ends the shake, as the shake has no one to report to.
        RunShake(customElements ?? shakeElements, Deley, LoopCount, Strength, cardStackShake).Forget(logErrors: false);

    /// <summary>The default list, once, with each element's own values.</summary>
    public void Tst() => Shake(null, 0, 0, 0f, false);

    private async Task RunShake(List<ShakeElement> list, int deley, int loopCount, float strength, bool cardStackShake)
    {
        foreach (var el in list.ToList())
        {
            if (loopCount > 0)
            {
                for (int i = 0; i < loopCount; i++)
                {
                    Elementshake(el, strength, cardStackShake);
                    await EngineTask.Delay(deley);
                }
            }
            else if (loopCount == 0)
                Elementshake(el, strength, cardStackShake);
        }
    }

    /// <summary>One position shake and one scale shake of the element's object, side by side.</summary>
    public void Elementshake(ShakeElement el, float Strength, bool cardStackShake)
    {
        if (!el.S_object.IsAlive())
            throw new InvalidOperationException("A shake element has no object to shake.");
        var t = el.S_object.Transform;
        float posSeconds, posStrength, scaleSeconds, scaleStrength;
        if (Strength == 0f)
            (posSeconds, posStrength, scaleSeconds, scaleStrength) = (el.S_PosDuration, el.S_PosValue, el.S_ScaleDuration, el.S_ScaleValue);
        else if (cardStackShake)
            (posSeconds, posStrength, scaleSeconds, scaleStrength) = (CardStackSeconds, Strength, CardStackSeconds, ScaleOf(Strength));
        else
            (posSeconds, posStrength, scaleSeconds, scaleStrength) = (el.S_PosDuration, Strength, el.S_ScaleDuration, ScaleOf(Strength));
        t.ShakePosition(posSeconds, posStrength, Vibrato, Randomness, snapping: false, fadeOut: true);
        t.ShakeScale(scaleSeconds, scaleStrength, Vibrato, Randomness, fadeOut: true);
    }

    private static float ScaleOf(float strength) => Math.Clamp(strength, -MaxScaleStrength, MaxScaleStrength);
}
