using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// A card of the preparation's rows and its two large displays: the card's picture under an optional back, a halo
/// that lights when the card is chosen, and a tap that does what its row asks.
/// </summary>
public sealed class PreperationCard : Behaviour, ICardBackHolder
{
    /// <summary>A tap does not light the halo (the large displays light theirs themselves).</summary>
    public bool DontHallow;
    public Image? cardImage;
    public Image? Hollow;
    public Button? cardButton;
    public Card? Card;
    public Image? CardBack { get; set; }
    public Action? OnClick;

    // A repaint still waiting for a picture must not overwrite a newer one that came first.
    private int paints;

    /// <summary>Shows <paramref name="card"/> (or the empty placeholder) and sets what a tap does; returns at once.</summary>
    public void Repaint(Card? card, Action? onClick) => RepaintAsync(card, onClick).Forget();

    public async Task RepaintAsync(Card? card, Action? onClick)
    {
        Card = card;
        OnClick = onClick;
        if (cardButton.IsAlive())
        {
            cardButton.OnClick.RemoveAllListeners();
            cardButton.OnClick.AddListener(Tapped);
        }
        int paint = ++paints;
        Sprite? picture = card is null ? DataHolder.Instance?.OpacityHolder : await card.CardImage();
        if (!this.IsAlive() || paint != paints)
            return;
        if (cardImage.IsAlive())
        {
            cardImage.Sprite = picture;
            // No picture at all (an empty display, a card whose picture never came) draws the empty slot.
            cardImage.Color = picture is null ? Color.Clear : Color.White;
            var t = cardImage.Transform;
            t.KillTweens(complete: true);
            t.ShakeScale(0.1f, 0.2f, 10, 90f);
        }
    }

    /// <summary>Lights or darkens the halo.</summary>
    public void SetHalo(bool on)
    {
        if (Hollow.IsAlive())
            Hollow.Enabled = on;
    }

    public void SetHaloColor(Color color)
    {
        if (Hollow.IsAlive())
            Hollow.Color = color;
    }

    public void ShowBack(bool shown)
    {
        if (CardBack.IsAlive())
            CardBack.Enabled = shown;
    }

    private void Tapped()
    {
        OnClick?.Invoke();
        if (!this.IsAlive())
            return;
        Transform.PunchScale(new Vector3(0.1f), 0.1f, 10, 1f);
        if (!DontHallow)
            SetHalo(true);
    }
}
