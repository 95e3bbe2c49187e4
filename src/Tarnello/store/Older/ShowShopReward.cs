/*
 * Plays the reveal of a newly won card and then puts the scene back for the next one. ShowReward
 * starts two independent flows: a tween sequence that ends in FlipCard, and the timer in
 * ButtonSmashingAvoider that makes the buttons tappable. Both branch on FirstCard, where 0 selects
 * the welcome variant that leads to training. Keep must capture the resting look before the first
 * animation changes it, because Close restores from those values.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;

namespace Vantorel.Tarnello;

/// <summary>The older card reveal: a character slides in, the card grows, flips face up in a burst and the buttons wake after 3 s.</summary>
public sealed class ShowShopReward : Behaviour
{
    public SceneObject? canvas;
    public Button? btnBack;
    public Button? btnGoToTraining;
    public Image? playerImage;
    public ParticleBurst? particleSystem;
    public RectTransform? characterImage;
    public SceneObject? characterMessage;
    public Label? characterText;
    public SceneObject? Toopi;
    /// <summary>
    /// Keep fills this and the two fields below once; the position and scale belong to the image's
    /// parent frame, not to the image.
    /// </summary>
    public Sprite? tmpsprt;
    public Vector3 tmppos;
    public Vector3 tmpscale;

    /// <summary>True once the card has turned face up (screenshots wait for it).</summary>
    public bool Revealed { get; private set; }

    protected override void Start()
    {
        if (btnGoToTraining is not null)
            btnGoToTraining.Interactable = false;
        Say(OlderText.NewCard);
        Keep();
        btnBack?.OnClick.AddListener(BtnBack);
        btnGoToTraining?.OnClick.AddListener(GoToTraining);
    }

    private bool kept;

    /// <summary>
    /// Runs from both Start and ShowReward, since a reveal may be asked for before Start has run.
    /// The flag stops a later call from storing a reward's sprite or a shrunken frame as the
    /// resting look. A playerImage that is set must have a parent.
    /// </summary>
    private void Keep()
    {
        if (kept || playerImage is null)
            return;
        kept = true;
        tmpsprt = playerImage.Sprite;
        var frame = playerImage.Transform.Parent!;
        tmppos = frame.Position;
        tmpscale = frame.LocalScale;
    }

    private void Say(string text)
    {
        if (characterText is not null)
            characterText.Text = text;
    }

    public void ShowReward(Sprite? sprite, int FirstCard)
    {
        Keep();
        Revealed = false;
        if (btnBack is not null)
            btnBack.Interactable = false;
        ButtonSmashingAvoider(FirstCard).Forget();
        // The character ends a reveal at -x, so the absolute value recovers the same starting side
        // next time: resting at -300 gives x = 300, and it slides from 300 to -300 again.
        float x = MathF.Abs(characterImage?.AnchoredPosition.X ?? 0f);
        if (characterImage is not null)
            characterImage.AnchoredPosition = characterImage.AnchoredPosition with { X = x };
        if (FirstCard == 0)
        {
            btnBack?.SceneObject.SetActive(false);
            Toopi?.SetActive(true);
            btnGoToTraining?.SceneObject.SetActive(true);
            Say(OlderText.Welcome);
        }
        characterMessage?.SetActive(false);
        canvas?.SetActive(true);
        SceneObject.SetActive(true);
        characterImage?.AnchorMoveXTo(-x, 0.5f);
        // Without a card image there is no flip and Revealed stays false, but the button timer
        // started above still runs.
        if (playerImage?.Transform.Parent is not { } frame)
            return;
        frame.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        // Grow, centring and punch take 1 + 0.1 + 0.2 = 1.3 s and the flip 0.4 s more, so the card
        // is face up at about 1.7 s, ahead of the 3 s button delay.
        Tweens.Sequence()
            .Append(frame.ScaleTo(1f, 1f))
            .Append(frame.LocalMoveTo(Vector3.Zero, 0.1f))
            .Append(Transform.PunchScale(new Vector3(0.05f, 0.05f, 0.05f), 0.2f, 10, 1f))
            .AppendCallback(() =>
            {
                characterImage?.AnchorMoveXTo(x, 0.1f);
                FlipCard(sprite, FirstCard, x);
            })
            .SetTarget(Transform);
    }

    public void FlipCard(Sprite? SP, int FIRST, float x)
    {
        if (playerImage is null)
            return;
        // At 90 degrees the card is edge-on, which hides the sprite swap before it turns back.
        playerImage.Transform.RotateTo(new Vector3(0f, 90f, 0f), 0.2f).OnComplete(() =>
        {
            if (!playerImage.IsAlive())
                return;
            if (FIRST != 0)
                particleSystem?.Play();
            playerImage.Sprite = SP;
            playerImage.Transform.RotateTo(Vector3.Zero, 0.2f).OnComplete(() =>
            {
                Revealed = true;
                characterMessage?.SetActive(true);
                characterImage?.AnchorMoveXTo(-x, 0.2f);
            });
        });
    }

    /// <summary>
    /// For FirstCard 0 the steps fall at 3 s, 3.5 s and 4 s. The object may be destroyed during a
    /// wait, so it is checked again after each one.
    /// </summary>
    public async Task ButtonSmashingAvoider(int FirstCard)
    {
        await EngineTask.Delay(3000);
        if (!this.IsAlive())
            return;
        if (btnBack is not null) btnBack.Interactable = true;
        if (btnGoToTraining is not null) btnGoToTraining.Interactable = true;
        if (FirstCard != 0)
            return;
        await EngineTask.Delay(500);
        if (!this.IsAlive())
            return;
        playerImage?.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, 10, 1f);
        Say(OlderText.LetsPlay);
        await EngineTask.Delay(500);
        if (this.IsAlive())
            btnGoToTraining?.Transform.LocalMoveYTo(-500f, 0.1f);
    }

    private void Close()
    {
        Toopi?.SetActive(false);
        Say(OlderText.NewCard);
        canvas?.SetActive(false);
        SceneObject.SetActive(false);
        if (playerImage is not null)
        {
            playerImage.Transform.KillTweens(complete: true);
            playerImage.Sprite = tmpsprt;
            var frame = playerImage.Transform.Parent!;
            // Completing a tween jumps it to its end value, so this comes before the kept position
            // and scale are written back.
            frame.KillTweens(complete: true);
            frame.Position = tmppos;
            frame.LocalScale = tmpscale;
        }
        if (btnBack is not null)
            btnBack.Interactable = false;
    }

    public void BtnBack()
    {
        Close();
        btnGoToTraining?.SceneObject.SetActive(false);
    }

    public void GoToTraining()
    {
        Close();
        MainMenuEdits.Instance?.HideFooter();
        CardSelectionPanel.Instance?.OpenCardSelectionPanel(0, 1).Forget();
    }
}
