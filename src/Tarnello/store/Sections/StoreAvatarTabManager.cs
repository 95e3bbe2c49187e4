/*
 * Lays out one cell for each avatar the player does not own and handles the purchases raised on
 * it. RaiseAvatarPurchase passes a model through the event to AvatarPurchased, which checks the
 * coins, asks the backend and shows the result. A sale then runs Build again, which reads the
 * saved data afresh. Init has to come first, since it sets Instance and the API the purchase uses.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Api.Network.AvatarProfile;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;

namespace Vantorel.Tarnello.Store;

/// <summary>
/// The store's avatar section: the shop avatars the player lacks, sold for coins with no login. A bought avatar
/// shows on the avatar result panel and leaves the list at once.
/// </summary>
public sealed class StoreAvatarTabManager : Tab
{
    private static readonly PerEngine<StoreAvatarTabManager> current = new();

    public ApiControllerScriptable? apiControllerScriptable;
    public RectTransform? avatarParent;
    public AvatarProfileApi? avatarProfileApi;
    public List<AvatarProfileModel> avatars = new();

    /// <summary>Makes one cell under the parent for the avatar at that place of the list.</summary>
    public Func<RectTransform, int, StorePanelAvatarCard>? cellTemplate;

    /// <summary>
    /// Number of the newest layout; a run that holds a lower number has been replaced and must
    /// stop.
    /// </summary>
    private int build;

    public event Action<AvatarProfileModel>? OnAvatarPurchase;

    public static StoreAvatarTabManager? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>Purchases handled to their end, for those who wait on one.</summary>
    public int PurchasesDone { get; private set; }

    /// <summary>True while a layout still fills its cells.</summary>
    public bool Building { get; private set; }

    public override void Init()
    {
        current.Value = this;
        avatarProfileApi = new AvatarProfileApi(apiControllerScriptable ?? ApiControllerScriptable.Current);
    }

    /// <summary>
    /// Subscribed only while enabled: a purchase raised on a disabled section does nothing here and
    /// does not move PurchasesDone.
    /// </summary>
    protected override void OnEnable() => OnAvatarPurchase += Purchase;

    protected override void OnDisable() => OnAvatarPurchase -= Purchase;

    private void Purchase(AvatarProfileModel model) => AvatarPurchased(model).Forget();

    public void RaiseAvatarPurchase(AvatarProfileModel model) => OnAvatarPurchase?.Invoke(model);

    protected override void OnSetup(List<Card> cardModels)
    {
    }

    protected override void OnSetup(bool Resize) => Build().Forget();

    private async Task Build()
    {
        // A newer layout stops an older one still filling, so no avatar gets two cells.
        int run = ++build;
        Building = true;
        try
        {
            // Copied because the loop below waits between cells and goes by index, so a change to
            // the source list must not shift it.
            avatars = new List<AvatarProfileModel>(SaveLoadSystem.Instance.Data.GetNotPurchaseAvatar() ?? new List<AvatarProfileModel>());
            if (!avatarParent.IsAlive())
                return;
            foreach (var child in avatarParent.GetChildren().ToList())
                SceneObject.Destroy(child.SceneObject);
            StoreSectionsArt.FitAvatarGrid(avatarParent, avatars.Count);
            for (int i = 0; i < avatars.Count; i++)
            {
                var cell = (cellTemplate ?? StoreSectionsArt.AvatarCell)(avatarParent, i);
                await cell.Repaint(avatars[i]);
                // Checked straight after the wait, before avatars is read again: if run 2 began
                // while run 1 waited, avatars already belongs to run 2, and run 1 removes the cell
                // it was filling and ends.
                if (run != build || !this.IsAlive())
                {
                    if (cell.IsAlive())
                        SceneObject.Destroy(cell.SceneObject);
                    return;
                }
            }
        }
        finally
        {
            // A replaced run also ends here, and must not report the layout as done while the
            // newer one still fills.
            if (run == build)
                Building = false;
        }
    }

    private async Task AvatarPurchased(AvatarProfileModel model)
    {
        var data = SaveLoadSystem.Instance.Data;
        try
        {
            // With the bypass on, the avatar is given with no coin check and no backend call.
            if (DataAndSettings.Instance?.AvatarPurchaseBypassed == true)
            {
                ShowResult(model);
                OnSetup(true);
                return;
            }
            // A missing profile counts as 0 coins, so only an avatar priced at 0 gets past the
            // check below.
            int coins = data.GetPlayerProfileData()?.tblProfile_Coin ?? 0;
            if (coins < model.tblAvatar_AmountFinal)
            {
                if (NotEnoughMoneyManager.Instance is { } prompt)
                {
                    prompt.Open();
                    // Passes the gap, not the price: 300 coins against 500 shows 200. False keeps
                    // the package offer, meant for cards, hidden.
                    prompt.SetAmount(model.tblAvatar_AmountFinal - coins, false);
                }
                await data.UpdateResource();
                FakeLoading.instance?.ToggleScreen(false, false);
                return;
            }
            FakeLoading.instance?.ToggleScreen(true, false);
            var reply = avatarProfileApi is null ? null : await avatarProfileApi.BuyAvatar(model.tblAvatar_ID);
            // A null or empty reply counts as no sale: no result and no new layout, but the coins
            // are still read again below.
            if (!string.IsNullOrEmpty(reply))
            {
                ShowResult(model);
                Analytics.Instance?.SendAnalyticsEvent("shop-panel", "avatar-purchased", model.tblAvatar_ID);
                // Build reads the unowned list before its first wait, so whatever ShowResult
                // records must come before this call.
                OnSetup(true);
            }
            FakeLoading.instance?.ToggleScreen(false, false);
            await data.UpdateResource();
            FakeLoading.instance?.ToggleScreen(false, false);
        }
        finally
        {
            // Counted in the finally, so a refusal, an early return or an exception also releases
            // those who wait.
            PurchasesDone++;
        }
    }

    private static void ShowResult(AvatarProfileModel model)
    {
        if (AvatarPurchasedPanel.Instance is { } panel)
        {
            panel.Open();
            panel.Repaint(model).Forget();
        }
        else
        {
            // With no panel to show it, the avatar is recorded as bought directly.
            SaveLoadSystem.Instance.Data.AvatarPurchased(model);
        }
    }
}
