/*
 * Shows one picture and price, and reports taps through OnClick with the id given to Init, which
 * must run first to wire the button.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Ui;

/// <summary>The older screens' small list item: a picture, a price and a tap that names what it stands for.</summary>
public sealed class StoreItem : Behaviour
{
    public Image? image;
    public Button? btnClick;
    public int id;
    public Label? txtPrice;
    public SceneObject? BtnIcon;

    public event Action<int>? OnClick;

    public void Init(int id, double cardPrice)
    {
        this.id = id;
        if (btnClick is not null)
        {
            // Keeps a reused item from raising OnClick twice per tap.
            btnClick.OnClick.RemoveAllListeners();
            btnClick.OnClick.AddListener(BtnClick);
        }
        if (txtPrice is not null)
            txtPrice.Text = cardPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void SetImage(Sprite? sprite)
    {
        // Unlike SetImageIcon alone, this also hides BtnIcon.
        SetImageIcon(sprite);
        BtnIcon?.SetActive(false);
    }

    public void SetImageIcon(Sprite? sprite)
    {
        if (image is not null)
            image.Sprite = sprite;
    }

    public void BtnClick()
    {
        // Finishes a running bounce first, so quick taps do not overlap.
        Transform.KillTweens(complete: true);
        Tweens.Sequence()
            .Append(Transform.ScaleTo(0.8f, 0.2f))
            .Append(Transform.ScaleTo(1.2f, 0.2f))
            .Append(Transform.ScaleTo(1f, 0.2f))
            .SetTarget(Transform);
        // Raised as the 0.6 second bounce (three steps of 0.2) starts, not after it.
        OnClick?.Invoke(id);
    }
}
