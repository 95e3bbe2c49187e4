using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Shell;

/// <summary>One card of the card panel's digital list: its picture only.</summary>
public sealed class CardPanelDigitalCard : Behaviour
{
    public Image? BG;
    public Card? card;

    public async Task Repaint(Card shown)
    {
        card = shown;
        var sprite = await shown.CardImage();
        if (this.IsAlive() && sprite is not null && BG.IsAlive())
        {
            BG.Sprite = sprite;
            BG.Color = Color.White;
        }
    }
}
