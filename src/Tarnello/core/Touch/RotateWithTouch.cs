using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// The card viewer: a finger (the mouse on the desktop) turns the shown card in depth; the main camera looks in
/// perspective while the card is held, and the card straightens and settles when it is let go.
/// </summary>
public sealed class RotateWithTouch : Behaviour
{
    private const float HeldScale = 1.2f;

    /// <summary>Degrees of turn per pixel of finger movement.</summary>
    public float rotationSpeed = 0.2f;

    public Vector2 lastTouchPosition;
    public bool isTouching;
    public SceneObject? Card;
    public bool AllowTouch;
    public Camera? m_Camera;
    public bool isInit;

    /// <summary>Takes the main camera and starts following touches.</summary>
    public void Init()
    {
        m_Camera = Camera.Main;
        isInit = true;
    }

    public void CanTouch()
    {
        Log.Info("enabling touch");
        AllowTouch = true;
        SetOrthographic(false);
    }

    public void CantTouch()
    {
        Log.Info("disabling touch");
        AllowTouch = false;
    }

    protected override void Update()
    {
        if (!isInit || !AllowTouch || Input.TouchCount == 0 || !Card.IsAlive())
            return;
        var touch = Input.GetTouch(0);
        if (EventSystem.Current.IsPointerOverUI(touch.FingerId))
            return;
        var card = Card!.Transform;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                SetOrthographic(false);
                lastTouchPosition = touch.Position;
                card.ScaleTo(HeldScale, 0.1f);
                isTouching = true;
                break;
            case TouchPhase.Moved when isTouching:
                var delta = touch.Position - lastTouchPosition;
                card.Rotate(new Vector3(-delta.Y * rotationSpeed, delta.X * rotationSpeed, 0f), Space.World);
                lastTouchPosition = touch.Position;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                isTouching = false;
                SetOrthographic(true);
                card.RotateTo(Vector3.Zero, 0.2f);
                card.ScaleTo(1f, 0.1f);
                SetOrthographic(true);
                break;
        }
    }

    private void SetOrthographic(bool value)
    {
        if (!m_Camera.IsAlive())
            m_Camera = Camera.Main;
        if (m_Camera.IsAlive())
            m_Camera.Orthographic = value;
    }
}
