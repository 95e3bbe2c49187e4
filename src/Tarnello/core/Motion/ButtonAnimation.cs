using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// A button's idle motion (pulse, rock or bob) and its press feel (shrink or grow while held, an optional shake
/// on press and release). The event system tells it about presses; nothing needs to call it.
/// </summary>
public sealed class ButtonAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float RockDegrees = 3f;
    private const float BobUnits = 2f;

    public bool IsPressing;
    public IdleMode Mode = IdleMode.Scale;

    /// <summary>Keeps <see cref="buttonAnimationData"/> of its own instead of the shared one.</summary>
    public bool ImException;

    public Vector3 TempPos;
    public ButtonAnimationData buttonAnimationData = new();

    protected override void Start()
    {
        TempPos = Transform.LocalPosition;
        if (!ImException && ButtonsAnimationManager.instance is { } manager)
            buttonAnimationData = manager.buttonAnimationData;
        switch (Mode)
        {
            case IdleMode.Scale:
                ButtonIdle();
                break;
            case IdleMode.Rot:
                Transform.LocalRotateTo(new Vector3(0, 0, -RockDegrees), 0.01f).OnComplete(ButtonIdle2);
                break;
            case IdleMode.UpDown:
                Transform.LocalMoveYTo(TempPos.Y + BobUnits, buttonAnimationData.IdleDuration).OnComplete(ButtonIdle3);
                break;
        }
    }

    /// <summary>The pulse: to <see cref="ButtonAnimationData.IdleValue"/> and back, for ever.</summary>
    public void ButtonIdle()
    {
        Transform.KillTweens();
        Transform.ScaleTo(buttonAnimationData.IdleValue, buttonAnimationData.IdleDuration).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The rock: between -3 and +3 degrees, for ever.</summary>
    public void ButtonIdle2()
    {
        Transform.KillTweens();
        var leg = buttonAnimationData.IdleDuration;
        Transform.LocalRotateTo(new Vector3(0, 0, -RockDegrees), leg).OnComplete(() =>
            Transform.LocalRotateTo(new Vector3(0, 0, RockDegrees), leg).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>The bob: between two units above and below where the button started, for ever.</summary>
    public void ButtonIdle3()
    {
        Transform.KillTweens();
        var leg = buttonAnimationData.IdleDuration;
        Transform.LocalMoveYTo(TempPos.Y + BobUnits, leg).OnComplete(() =>
            Transform.LocalMoveYTo(TempPos.Y - BobUnits, leg).SetLoops(-1, LoopType.Yoyo));
    }

    public void OnPointerDown(PointerEventData e)
    {
        var d = buttonAnimationData;
        Transform.KillTweens();
        IsPressing = true;
        Transform.ScaleTo(d.OnClickSize, d.InX).OnComplete(() =>
        {
            if (d.DoShake)
                Shake(d.ButtonShakeDurationIn, d.ButtonShakeStrengthIn);
        });
    }

    public void OnPointerUp(PointerEventData e)
    {
        var d = buttonAnimationData;
        IsPressing = false;
        Transform.KillTweens();
        Transform.ScaleTo(1f, d.InX).OnComplete(() =>
        {
            if (d.DoShake)
                Shake(d.ButtonShakeDurationOut, d.ButtonShakeStrengthOut).OnComplete(RestartIdle);
        });
    }

    private VibrationTweener Shake(float seconds, float strength)
    {
        var d = buttonAnimationData;
        return Transform.ShakeScale(seconds, strength, d.ButtonShakeVibrato, d.ButtonShakeRandomness, d.ButtonShakeFadeOut);
    }

    private void RestartIdle()
    {
        switch (Mode)
        {
            case IdleMode.Scale: ButtonIdle(); break;
            case IdleMode.Rot: ButtonIdle2(); break;
            case IdleMode.UpDown: ButtonIdle3(); break;
        }
    }
}
