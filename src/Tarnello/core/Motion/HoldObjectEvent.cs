using System.Collections;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Long press on an object: it shrinks a little while pressed and raises <see cref="OnHoldComplete"/> once per
/// press that lasts <see cref="holdDuration"/> seconds.
/// </summary>
public sealed class HoldObjectEvent : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float PressedScale = 0.9f;
    private const float ScaleSeconds = 0.1f;

    public float holdDuration = 0.54f;
    public bool isTouching;
    public float touchTime;
    public UiEvent OnHoldComplete { get; } = new();
    public Vector3 OriginalScale;

    // One check per press: a press that lands before the last check has seen its release must not leave two
    // checks adding time, or the hold would complete twice.
    private Routine? holdCheck;

    protected override void Awake() => OriginalScale = Transform.LocalScale;

    public void OnPointerDown(PointerEventData e)
    {
        Log.Info("Holding Object " + Name);
        Transform.LocalScale = OriginalScale;
        Transform.KillTweens(complete: true);
        Transform.ScaleTo(OriginalScale * PressedScale, ScaleSeconds);
        isTouching = true;
        touchTime = 0f;
        StopRoutine(holdCheck);
        holdCheck = StartRoutine(CheckHold());
    }

    public void OnPointerUp(PointerEventData e)
    {
        Log.Info("Not Holding Object " + Name);
        Transform.LocalScale = OriginalScale * PressedScale;
        Transform.KillTweens(complete: true);
        Transform.ScaleTo(OriginalScale, ScaleSeconds);
        isTouching = false;
        touchTime = 0f;
        StopRoutine(holdCheck);
        holdCheck = null;
    }

    private IEnumerator CheckHold()
    {
        while (isTouching)
        {
            touchTime += GameTime.DeltaTime;
            if (touchTime >= holdDuration)
            {
                Log.Info("Hold Object " + Name + " enough");
                OnHoldComplete.Invoke();
                yield break;
            }
            yield return null;
        }
    }
}
