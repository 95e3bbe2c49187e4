using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using SFXSystem;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The reveal's motion: the card flies in from below, spins seven half turns while it grows, a white flash covers
/// it, and it settles back with a last full turn, after which the panel may close and a finger may turn it.
/// The card has two sides: its face shows only while the face looks at the player; turned past its edge it shows
/// its back, so the picture is never seen mirrored, whether the spin or a finger turns it.
/// </summary>
public sealed class CardPurchasedJuicyAnimation : Behaviour
{
    public RectTransform? CardDestination;
    public RectTransform? CardStartPos;
    public RectTransform? RevealCard;
    public Image? Blink;
    public int RotateCount = 7;
    public RotateWithTouch? rotateWithTouch;
    public AudioClip? RotatingSound;
    public AudioClip? BlinkSound;

    /// <summary>True from the start of a reveal to the end of its last turn.</summary>
    public bool Revealing { get; private set; }

    /// <summary>True while the card's face looks at the player; false while its back does.</summary>
    public bool FaceShown { get; private set; } = true;

    /// <summary>Whether the front of <paramref name="side"/> looks at the player: its normal, turned with it, points out of the screen.</summary>
    public static bool FacesViewer(Transform side)
    {
        // The engine's frame has z away from the viewer; an unturned side's front looks along -z.
        var normal = Vector3.Transform(-Vector3.UnitZ, side.Rotation);
        return normal.Z < 0f;
    }

    // After the turns of this frame (tweens run before the late update) and before the frame is drawn.
    protected override void LateUpdate() => ShowSide();

    /// <summary>Shows the face or the back, by the way the face looks now.</summary>
    public void ShowSide()
    {
        var face = GetComponent<CardPurchasedPanel>()?.cardImage;
        if (!face.IsAlive())
            return;
        FaceShown = FacesViewer(face.Transform);
        // The back (the card's night-blue ground with its star) lies under the face and shows once the face is off.
        if (face.Enabled != FaceShown)
            face.Enabled = FaceShown;
    }

    public void Int()
    {
        if (!RevealCard.IsAlive())
            return;
        RotateCount = 7;
        Revealing = true;
        if (CardStartPos.IsAlive())
            RevealCard!.AnchoredPosition = CardStartPos.AnchoredPosition;
        RevealCard!.KillTweens();
        RevealCard.ScaleTo(0.9f, 0.01f);
        RevealCard.LocalRotateTo(new Vector3(10f, 180f, 0f), 0.01f);
        if (rotateWithTouch.IsAlive())
            rotateWithTouch.AllowTouch = false;
        FlyIn().Forget();
    }

    public async Task FlyIn()
    {
        Play(RotatingSound);
        await EngineTask.Delay(100);
        if (!RevealCard.IsAlive())
            return;
        if (CardDestination.IsAlive())
            RevealCard.AnchorMoveTo(CardDestination.AnchoredPosition, 0.7f);
        await EngineTask.Delay(100);
        if (rotateWithTouch?.Card?.GetComponent<Image>() is { } picture)
            picture.Enabled = true;
        SpinAndBlink();
        await EngineTask.Delay(500);
    }

    public void SpinAndBlink()
    {
        if (!RevealCard.IsAlive())
            return;
        float seconds = RotateCount * 0.5f;
        RevealCard.ScaleTo(1.4f, seconds);
        RevealCard.LocalRotateTo(new Vector3(8f, RotateCount * 180f, 0f), seconds, RotateMode.Beyond360)
            .SetEase(Ease.Linear)
            .OnComplete(Flash);
    }

    private void Flash()
    {
        if (!Blink.IsAlive() || !RevealCard.IsAlive())
        {
            Settle();
            return;
        }
        Blink!.FadeTo(1f, 0.11f).OnComplete(() =>
        {
            Play(BlinkSound);
            if (Blink.IsAlive())
                Blink.FadeTo(0f, 0.15f).OnComplete(Settle);
            else
                Settle();
        });
    }

    private void Settle()
    {
        if (!RevealCard.IsAlive())
        {
            Done();
            return;
        }
        RevealCard!.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Shaker.instance?.Shake(null, 0, 0, 0f, false);
            if (GetComponent<RotateWithTouch>() is { } viewer)
                viewer.AllowTouch = true;
        });
        RevealCard.LocalRotateTo(new Vector3(0f, 360f, 0f), 0.6f, RotateMode.Beyond360).OnComplete(Done);
    }

    private void Done()
    {
        Revealing = false;
        GetComponent<CardPurchasedPanel>()?.AllowClose();
    }

    public void ResetReveal()
    {
        if (rotateWithTouch?.Card?.GetComponent<Image>() is { } picture)
            picture.Enabled = false;
        if (RevealCard.IsAlive())
        {
            if (CardDestination.IsAlive())
                RevealCard.AnchoredPosition = CardDestination.AnchoredPosition;
            RevealCard!.LocalRotateTo(Vector3.Zero, 0.01f);
        }
        Blink?.FadeTo(0f, 0.01f);
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null)
            SoundSystemManager.Instance?.PlaySFX(clip);
    }
}
