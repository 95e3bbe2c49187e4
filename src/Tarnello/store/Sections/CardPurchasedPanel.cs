/*
 * Takes one card from loading its picture to the tap that closes the panel. Either Repaint
 * overload stores the card, sets the form through Begin and starts Reveal, which awaits the
 * picture and half a second more before ShowNewCard puts it in and starts
 * CardPurchasedJuicyAnimation. That animation calls AllowClose when its last turn ends. The paint
 * counter stops a request that a newer one has overtaken, and gotoTestMatch decides which buttons
 * are bound and enabled.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The card reveal: a new card (bought in the store, brought by a code, the tutorial's reward) flies in, spins,
/// flashes and settles, and can then be turned with a finger. Its close controls work from the moment the reveal
/// starts; in its test-match form only the test-match button closes it, and that starts the tutorial.
/// </summary>
public sealed class CardPurchasedPanel : Panel
{
    private static readonly PerEngine<CardPurchasedPanel> current = new();

    public Button? exitButton;
    public Button? exitBG;
    public Image? cardImage;
    public Image? cardDefaultImageHolder;
    public ParticleEmitter? flair;
    public SceneObject? ball;
    public SceneObject? firstTimerText;
    public SceneObject? congrats;
    public Button? goTestMatch;
    public RotateWithTouch? InspectCard;
    /// <summary>
    /// Set by Begin. While true, ShowNewCard leaves the exit controls unbound and ButtonInteraction
    /// does not touch them.
    /// </summary>
    public bool gotoTestMatch;
    public bool showingCard;
    public CardModel? cardModelItem;
    public Card? cardItem;
    public ParticleEmitter? Par;
    /// <summary>
    /// Holds isBool from the last Repaint; when true, closing through CloseAndContinue also runs
    /// the menu onboarding.
    /// </summary>
    public bool boel;

    /// <summary>
    /// Number of the newest reveal. Reveal takes the next number at its start and compares it after
    /// its waits.
    /// </summary>
    private int paint;

    public static CardPurchasedPanel? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>True once the shown card's picture (or the placeholder) is on and the reveal has begun.</summary>
    public bool Revealed { get; private set; }

    /// <summary>True once the revealed card's own picture (not the placeholder) stands in the card.</summary>
    public bool ShowsCardPicture =>
        cardImage.IsAlive() && cardImage.Sprite is { } shown && shown != cardDefaultImageHolder?.Sprite;

    public override void Init()
    {
        current.Value = this;
        ButtonInteraction(false);
        InspectCard?.Init();
        // A panel that is already open when Init runs stays visible.
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    protected override void OnOpenStarted()
    {
        Revealed = false;
        SetInteractable(goTestMatch, false);
        SetInteractable(exitBG, false);
        SetInteractable(exitButton, false);
        exitBG?.OnClick.RemoveAllListeners();
        exitButton?.OnClick.RemoveAllListeners();
        SceneObject.SetActive(true);
        if (cardImage.IsAlive())
        {
            cardImage.Sprite = cardDefaultImageHolder?.Sprite;
            // With no placeholder sprite the image is made clear, so no blank white rectangle
            // stands in for the card.
            cardImage.Color = cardImage.Sprite is null ? Color.Clear : Color.White;
            cardImage.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    protected override void OnOpenFinished()
    {
        if (Par.IsAlive())
        {
            Par.Loop = true;
            Par.Play();
        }
    }

    protected override void OnCloseStarted()
    {
        // Set here and again when the close finishes, so the camera is orthographic at both ends
        // of the closing motion.
        Orthographic();
        Par?.Stop();
    }

    protected override void OnCloseFinished()
    {
        Orthographic();
        Par?.Clear();
        flair?.Clear();
        SceneObject.SetActive(false);
    }

    /// <summary>Reveals a catalogue card (the store's purchase).</summary>
    public void Repaint(CardModel card, bool HasTestMatch, bool isBool)
    {
        cardModelItem = card;
        Begin(HasTestMatch, isBool);
        Reveal(card.GetCardImages).Forget();
    }

    /// <summary>Reveals an owned card (a code, the tutorial's reward, the starter card's hand-over).</summary>
    public void Repaint(Card card, bool HasTestMatch, bool isBool)
    {
        cardItem = card;
        Begin(HasTestMatch, isBool);
        Reveal(card.CardImage).Forget();
    }

    private void Begin(bool hasTestMatch, bool isBool)
    {
        boel = isBool;
        InspectCard?.CantTouch();
        gotoTestMatch = hasTestMatch;
        if (hasTestMatch)
            PaintForTestMatch();
    }

    /// <summary>
    /// Takes the loader as a delegate and calls it inside the try, so a throw before its first
    /// await is caught like a failed load. Example: a first Repaint runs as 1 and is still loading
    /// when a second makes paint 2; the first then sees 1 != 2 and returns without showing its
    /// picture.
    /// </summary>
    private async Task Reveal(Func<Task<Sprite?>> picture)
    {
        int run = ++paint;
        Sprite? sprite = null;
        try
        {
            sprite = await picture();
        }
        catch (Exception e)
        {
            Log.Warning("The revealed card's picture did not load: " + e.Message);
        }
        // The half second is waited after a failed load too, and the check below follows it, so a
        // newer request or a destroyed panel is noticed during either wait.
        await EngineTask.Delay(500);
        if (run != paint || !this.IsAlive())
            return;
        // A picture that will not load leaves the placeholder; the reveal and its close controls still come.
        ShowNewCard(sprite ?? cardDefaultImageHolder?.Sprite);
    }

    public void PaintForTestMatch()
    {
        flair?.SceneObject.SetActive(false);
        ball?.SetActive(true);
        firstTimerText?.SetActive(true);
        congrats?.SetActive(false);
        // The exit button is hidden, while the background control only loses its listeners; a tap
        // on it then does nothing from here.
        if (exitButton.IsAlive())
        {
            exitButton.OnClick.RemoveAllListeners();
            exitButton.SceneObject.SetActive(false);
        }
        exitBG?.OnClick.RemoveAllListeners();
        if (goTestMatch.IsAlive())
        {
            goTestMatch.SceneObject.SetActive(true);
            // Cleared first so a repeated Repaint does not stack listeners and start the tutorial
            // twice from one tap.
            goTestMatch.OnClick.RemoveAllListeners();
            goTestMatch.OnClick.AddListener(() =>
            {
                Orthographic();
                Close();
                StoreOnboarding.Current?.StartTutorial();
            });
        }
    }

    public void ShowNewCard(Sprite? image)
    {
        Revealed = true;
        ButtonInteraction(true);
        // PaintForTestMatch switches the flair's object off, so in that form it is not played.
        if (flair.IsAlive() && flair.SceneObject.ActiveSelf)
            flair.Play();
        if (!cardImage.IsAlive())
            return;
        var t = cardImage.Transform;
        // An earlier swap still pending on this transform is finished now, so its callback cannot
        // put the older picture back after this one. SetTarget below ties the sequence to the
        // transform, which is how this call finds it.
        t.KillTweens(complete: true);
        GetComponent<CardPurchasedJuicyAnimation>()?.Int();
        var turn = Tweens.Sequence();
        // Both turns take no time and run in order: the picture is exchanged while the card stands
        // edge-on at 90 degrees, then the card is turned back to zero and the exit controls are
        // bound.
        turn.Append(t.LocalRotateTo(new Vector3(0f, 90f, 0f), 0f).OnComplete(() =>
        {
            if (cardImage.IsAlive())
            {
                cardImage.Sprite = image;
                cardImage.Color = image is null ? Color.Clear : Color.White;
            }
        }));
        turn.Append(t.LocalRotateTo(Vector3.Zero, 0f).OnComplete(() =>
        {
            if (gotoTestMatch)
                return;
            Bind(exitBG);
            Bind(exitButton);
        }));
        turn.SetTarget(t);
    }

    private void Bind(Button? button)
    {
        if (!button.IsAlive())
            return;
        // Replaces instead of adding, so after several reveals one tap still calls
        // CloseAndContinue once.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(CloseAndContinue);
    }

    /// <summary>
    /// Init calls this with false and ShowNewCard with true. The exit controls are skipped in the
    /// test-match form and keep whatever state they had.
    /// </summary>
    public void ButtonInteraction(bool value)
    {
        SetInteractable(goTestMatch, value);
        if (gotoTestMatch)
            return;
        SetInteractable(exitBG, value);
        SetInteractable(exitButton, value);
    }

    /// <summary>
    /// Called from the animation when its last turn ends, or earlier if the card is gone. Unlike
    /// ButtonInteraction it enables the exit controls in the test-match form as well, where this
    /// class has bound nothing to them.
    /// </summary>
    public void AllowClose()
    {
        SetInteractable(goTestMatch, true);
        SetInteractable(exitBG, true);
        SetInteractable(exitButton, true);
    }

    public void CloseAndContinue()
    {
        // The onboarding is started before the panel begins to close.
        if (boel)
            StoreOnboarding.Current?.RunMenuOnboarding();
        Close();
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button.IsAlive())
            button.Interactable = value;
    }

    private static void Orthographic()
    {
        if (Camera.Main is { } camera)
            camera.Orthographic = true;
    }
}
