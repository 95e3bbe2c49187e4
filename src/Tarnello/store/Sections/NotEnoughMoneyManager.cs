using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The not-enough-coins prompt: how many coins are missing and, when a card was being bought, the smallest
/// package that covers the gap, buyable right there; its button opens the store on the coin section.
/// </summary>
public sealed class NotEnoughMoneyManager : Panel
{
    public const string CoinSprite = "Coin";
    public const float RecommendedSide = 189.78f;

    private static readonly PerEngine<NotEnoughMoneyManager> current = new();

    public SceneObject? CoinTab;
    public Button? exitButton;
    public Button? exitBG;
    public Button? goToShop;
    public SceneObject? ButtonParent;
    public Label? coinNumText;

    /// <summary>The amount's coin, which gives way to the coin inside the text <see cref="SetButtonText"/> writes.</summary>
    public SceneObject? textCoin;
    public RectTransform? RecPackageHolder;
    public RectTransform? InstanPos;
    public SceneObject? PrfbEffect;
    public Color EffectSpriteA = Color.White;
    public Color EffectSpriteB = Color.White;

    public static NotEnoughMoneyManager? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>The recommended box's copy under the holder, or null.</summary>
    public BoxPromo? Recommended { get; private set; }

    /// <summary>True when the recommendation area shows.</summary>
    public bool ShowsRecommendation => RecPackageHolder?.Parent is { } area && area.SceneObject.ActiveSelf;

    private float amountSize;

    public override void Init()
    {
        current.Value = this;
        amountSize = coinNumText?.FontSize ?? 0f;
        if (!IsOpen)
            SceneObject.SetActive(false);
    }

    protected override void OnOpenStarted()
    {
        SceneObject.SetActive(true);
        ButtonParent?.SetActive(true);
        // Only a card purchase offers a package; its caller shows the area again.
        Area(false);
        MainMenuManager.Instance?.ToggleFooter(-1);
        MainMenuManager.Instance?.ToggleHeader(-1);
    }

    protected override void OnOpenFinished()
    {
        foreach (var b in new[] { exitBG, exitButton, goToShop })
            b?.OnClick.RemoveAllListeners();
        exitBG?.OnClick.AddListener(Close);
        exitButton?.OnClick.AddListener(Close);
        goToShop?.OnClick.AddListener(GoToCoinSection);
    }

    protected override void OnCloseStarted()
    {
    }

    protected override void OnCloseFinished()
    {
        SceneObject.SetActive(false);
        MainMenuManager.Instance?.ToggleFooter(1);
        MainMenuManager.Instance?.ToggleHeader(1);
    }

    public void SetAmount(int amount, bool isBuyingCard)
    {
        textCoin?.SetActive(true);
        if (isBuyingCard)
            DoPackage(amount);
        else
            Area(false);
        if (coinNumText.IsAlive())
        {
            coinNumText.Text = amount.ToString(CultureInfo.InvariantCulture);
            if (amountSize > 0f)
                coinNumText.FontSize = amountSize;
        }
    }

    /// <summary>The word and the coin drawn after it, as the swap's prompt shows it.</summary>
    public void SetButtonText(string txt)
    {
        if (coinNumText.IsAlive())
        {
            coinNumText.Text = txt + " " + Label.SpriteToken(CoinSprite);
            // The word and its coin share the amount's room.
            coinNumText.FontSize = amountSize * 0.7f;
        }
        textCoin?.SetActive(false);
    }

    public void DisableOnClick() => ButtonParent?.SetActive(false);

    /// <summary>Offers the box that covers <paramref name="needed"/> by the least; with none, the area hides.</summary>
    public void DoPackage(int needed)
    {
        Area(true);
        if (!RecPackageHolder.IsAlive())
            return;
        foreach (var child in RecPackageHolder.GetChildren().ToList())
            SceneObject.Destroy(child.SceneObject);
        Recommended = null;
        var holder = CoinHolder.instance;
        var box = holder?.ShowBox(needed);
        var package = holder?.ShowBoxp(needed);
        if (box is null || package is null)
        {
            Area(false);
            return;
        }
        var copy = SceneObject.Instantiate(box, RecPackageHolder, false);
        copy.SetActive(true);
        var rect = copy.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The box keeps its look at the holder's size.
        float scale = RecommendedSide / Math.Max(1f, rect.Size.X);
        rect.LocalScale = new Vector3(scale);
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalEulerAngles = Vector3.Zero;
        Recommended = copy.GetComponent<BoxPromo>();
        if (Recommended is not null)
        {
            Recommended.data = package;
            Recommended.BindPurchaseClick();
        }
    }

    private void Area(bool shown)
    {
        if (RecPackageHolder?.Parent is { } area)
            area.SceneObject.SetActive(shown);
    }

    public void GoToCoinSection()
    {
        // A closed store opens on its coins; an open one (a card the player could not afford) turns to them.
        StorePanelManager.Instance?.OpenOn(StorePanelTabs.CoinSection, hasSound: true);
        var coins = StoreCoinTabManager.Instance;
        var elements = CoinTab?.GetComponent<PanelElementsAnimation>();
        if (coins is not null && elements is not null)
        {
            coins.panelElementsAnimation = elements;
            elements.Scale();
        }
        Close();
    }

    public void PlayEffect()
    {
        if (PrfbEffect is null || !InstanPos.IsAlive())
            return;
        var a = SceneObject.Instantiate(PrfbEffect, InstanPos, false);
        var b = SceneObject.Instantiate(PrfbEffect, InstanPos, false);
        foreach (var (copy, tint, to) in new[] { (a, EffectSpriteA, new Vector3(0f, -200f, 0f)), (b, EffectSpriteB, new Vector3(-50f, -200f, 0f)) })
        {
            copy.SetActive(true);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalMoveTo(to, 1.7f);
            if (copy.GetComponent<Image>() is { } image)
            {
                image.Color = tint;
                var fade = image.FadeTo(0f, 8f);
                if (copy == a)
                    fade.OnComplete(() => { SceneObject.Destroy(a); SceneObject.Destroy(b); });
            }
        }
    }
}
