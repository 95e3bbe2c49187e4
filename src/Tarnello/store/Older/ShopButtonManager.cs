/*
 * Switches the older store between its pages when a tab is tapped. Start wires the tab buttons to
 * their handlers, and a handler works in two steps: Front updates the tabs of its group, then Show
 * activates one page of that group and hides the rest. The main tabs and the card sub-tabs are
 * separate groups, so a tap in one leaves the other as it was. Start selects no tab, so the
 * scene's own state stands until the first tap.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.TransactionPackage;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Sound;

namespace Vantorel.Tarnello.Panels;

/// <summary>The older store's tabs (cards, avatars, coins, and the card sub-tabs); the tab in front is the one not tappable.</summary>
public sealed class ShopButtonManager : Behaviour
{
    private static readonly PerEngine<ShopButtonManager> current = new();

    /// <summary>
    /// Gives null once the stored object is destroyed; a later Awake replaces the stored one.
    /// </summary>
    public static ShopButtonManager? instance => current.Value.IsAlive() ? current.Value : null;

    public ApiControllerScriptable? Scriptable;
    public CoinPackageApi? Api;
    public Button? CartTab;
    public Button? AvatarTab;
    public Button? CoinTab;
    public Button? PhyCartTab;
    public Button? DigCartTab;

    /// <summary>What each main tab brings forward.</summary>
    public SceneObject? CartPage;
    public SceneObject? AvatarPage;
    public SceneObject? CoinPage;

    /// <summary>What the two card sub-tabs bring forward.</summary>
    public SceneObject? DigPage;
    public SceneObject? PhyPage;

    protected override void Awake() => current.Value = this;

    protected override void Start()
    {
        Scriptable ??= ApiControllerScriptable.Current;
        Api = new CoinPackageApi(Scriptable);
        CartTab?.OnClick.AddListener(CartTabOnclick);
        AvatarTab?.OnClick.AddListener(AvatarTabOnclick);
        CoinTab?.OnClick.AddListener(CoinTabOnclick);
        PhyCartTab?.OnClick.AddListener(PhyCartTabOnclick);
        DigCartTab?.OnClick.AddListener(DigCartTabOnclick);
    }

    /// <summary>
    /// A null tab is skipped, yet the others still become tappable again.
    /// </summary>
    private static void Front(Button? tab, params Button?[] others)
    {
        if (MainCanvas.Instance?.ADCclick is { } click)
            SoundManager.instance?.PlaySoundEffect(click);
        if (tab is not null)
        {
            tab.Transform.SetAsLastSibling();
            if (tab.SceneObject.GetComponent<Image>() is { } image)
                image.RaycastTarget = false;
            tab.Interactable = false;
            // A punch still running is finished first, so a quick return to this tab does not
            // start the new punch from a half-scaled size.
            tab.Transform.KillTweens(complete: true);
            tab.Transform.PunchScale(new Vector3(0.02f, 0.02f, 0.02f), 0.3f, 10, 1f);
        }
        foreach (var other in others)
        {
            if (other is null)
                continue;
            if (other.SceneObject.GetComponent<Image>() is { } image)
                image.RaycastTarget = true;
            other.Interactable = true;
        }
    }

    /// <summary>
    /// A null shown matches no existing page, so the whole group is hidden.
    /// </summary>
    private static void Show(SceneObject? shown, params SceneObject?[] pages)
    {
        foreach (var page in pages)
            page?.SetActive(page == shown);
    }

    private void Page(SceneObject? shown) => Show(shown, CartPage, AvatarPage, CoinPage);

    public void CartTabOnclick()
    {
        Front(CartTab, AvatarTab, CoinTab);
        Page(CartPage);
    }

    public void AvatarTabOnclick()
    {
        Front(AvatarTab, CartTab, CoinTab);
        Page(AvatarPage);
    }

    public void CoinTabOnclick()
    {
        Front(CoinTab, CartTab, AvatarTab);
        Page(CoinPage);
    }

    public void PhyCartTabOnclick()
    {
        Front(PhyCartTab, DigCartTab);
        SubPage(PhyPage);
    }

    public void DigCartTabOnclick()
    {
        Front(DigCartTab, PhyCartTab);
        SubPage(DigPage);
    }

    private void SubPage(SceneObject? shown) => Show(shown, DigPage, PhyPage);

    /// <summary>
    /// A coin purchase with no package named, for a button of the screen's design: the backend's reply is opened
    /// only as the coin boxes open one (<see cref="OlderBankRoad"/>).
    /// </summary>
    public async Task BuyCoin()
    {
        Api ??= new CoinPackageApi(Scriptable ?? ApiControllerScriptable.Current);
        // With no package given, the free-claim branch cannot match. If a payment page opens,
        // Purchase remembers the payment under package ID 0 with a final amount of 1. The outcome
        // is not read here.
        await OlderBankRoad.Purchase(Api, null, null);
    }
}
