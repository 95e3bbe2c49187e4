using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The card a redeemed code brought, shown over the menu on a glow with its title and one button. Until the
/// store's card reveal is part of the menu, the card panel shows its cards here.
/// </summary>
public sealed class RedeemedCardPanel : Panel
{
    public const string NewCardTitle = "کارت جدید گرفتی!";
    public const string OwnedCardTitle = "این کارت را داشتی";
    public const string OkCaption = "عالیه";

    public Image? cardImage;
    public Label? title;
    public Button? okButton;
    public Transform? glow;

    /// <summary>The card shown last, or null.</summary>
    public Card? ShownCard { get; private set; }

    public override void Init()
    {
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    /// <summary>Opens on <paramref name="card"/>; <paramref name="isNew"/> says whether it joined the collection just now.</summary>
    public void Show(Card card, bool isNew)
    {
        ShownCard = card;
        if (title.IsAlive())
            title.Text = isNew ? NewCardTitle : OwnedCardTitle;
        if (cardImage.IsAlive())
        {
            cardImage.Color = Color.Clear;
            Paint(card).Forget();
        }
        Open();
    }

    private async Task Paint(Card card)
    {
        var sprite = await card.CardImage();
        if (!cardImage.IsAlive() || ShownCard != card)
            return;
        cardImage.Sprite = sprite;
        cardImage.Color = sprite is null ? Color.Clear : Color.White;
        var t = cardImage.Transform;
        t.KillTweens(complete: true);
        t.LocalScale = new Vector3(0.6f);
        t.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }

    protected override void OnOpenStarted()
    {
        SceneObject.SetActive(true);
        if (okButton.IsAlive())
        {
            okButton.OnClick.RemoveAllListeners();
            okButton.OnClick.AddListener(Close);
        }
        if (glow.IsAlive())
        {
            glow.KillTweens();
            glow.LocalRotateTo(new Vector3(0f, 0f, 360f), 12f, RotateMode.RelativeAdd).SetEase(Ease.Linear).SetLoops(-1);
        }
    }

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseStarted()
    {
    }

    protected override void OnCloseFinished()
    {
        glow?.KillTweens();
        SceneObject.SetActive(false);
    }
}
