using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Shell;

/// <summary>One owned card in the card panel's list; a tap shows it large on the holder.</summary>
public sealed class CardPanelPhysicalCard : Behaviour
{
    public Image? BG;
    public Button? cardBtn;
    public Card? card;
    public CardPhysicalTabManager? manager;

    /// <summary>True once the picture is in; the tap is bound only then.</summary>
    public bool Painted { get; private set; }

    public async Task Repaint(Card shown, CardPhysicalTabManager owner)
    {
        card = shown;
        manager = owner;
        var sprite = await shown.CardImage();
        if (!this.IsAlive() || sprite is null || !BG.IsAlive())
            return;
        BG.Sprite = sprite;
        BG.Color = Color.White;
        Painted = true;
        if (!cardBtn.IsAlive())
            return;
        cardBtn.OnClick.RemoveAllListeners();
        cardBtn.OnClick.AddListener(() =>
        {
            var t = BG.Transform;
            t.KillTweens(complete: true);
            t.PunchScale(t.LocalScale * 0.05f, 0.1f, 10, 1f);
            CardClicked();
        });
    }

    public void CardClicked()
    {
        if (card is not null)
            manager?.ShowCardOnHolder(card).Forget();
    }
}
