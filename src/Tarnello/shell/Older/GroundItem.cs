/*
 * Shows one arena as a card and takes the player on to the hand choice once its entry fee is paid.
 * Init stores the arena and fills the labels, then UpdateMatchStatus compares the fee with the
 * stored coins and Dim lights or greys the enter button. While the item is enabled it listens for
 * resource changes in the saved data and judges the fee again on each. A press runs OnEnterButton,
 * which charges through MainCanvas's API, reads the balance again and opens the card selection.
 * Until Init has run there is no arena, so the button stays dim after a resource change and
 * OnEnterButton returns at once.
 */
using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Panels;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Items.UI;

/// <summary>One arena of the older menu: its rewards and fee, and the enter button that charges the fee before the hand is dealt.</summary>
public sealed class GroundItem : Behaviour
{
    public Label? txtTitle;
    public Label? txtTitleShadow;
    public Label? txtLoserCup;
    public Label? txtWinCup;
    public Label? txtXp;
    public Label? txtCoin;
    public Label? txtWinHand;
    public Label? txtJoinCoin;
    public Label? txtDescribe;
    public Label? InfotxtCoin;
    public Label? InfoWinHand;
    public Button? btnEnterButton;
    public Button? btnInfo;
    public Label? txtEnter;
    public Image? imageCoin;
    public SceneObject? InfoPanel;
    public SceneObject? Nawar;
    public ArenaModel? arenaMode;

    /// <summary>
    /// The data object OnEnable subscribed to, kept so that OnDisable unsubscribes from that same
    /// object even if SaveLoadSystem has since taken another.
    /// </summary>
    private GameData? listening;

    public void Init(ArenaModel arenaModel)
    {
        arenaMode = arenaModel;
        var data = SaveLoadSystem.Instance.Data;
        data.RemoveCurrentPlayerCard();
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        Write(txtTitle, arenaModel.tblArena_Type ?? "");
        Write(txtTitleShadow, arenaModel.tblArena_Type ?? "");
        Write(txtLoserCup, N(arenaModel.tblArena_LooserCupReduce));
        Write(txtWinCup, N(arenaModel.tblArena_WinnerCupUP));
        Write(txtXp, N(arenaModel.tblArena_XPForWinner));
        Write(txtCoin, N(arenaModel.tblArena_WinnerCoinUP));
        Write(txtWinHand, N(arenaModel.tblArena_TotalWinHands) + OlderText.Rounds);
        Write(txtJoinCoin, N(arenaModel.tblArena_JoinCostCoin));
        Write(txtDescribe, arenaModel.tblArena_Description ?? "");
        if (btnEnterButton is not null)
        {
            // Clearing first keeps a second Init from leaving two listeners, which would charge
            // the fee twice for one press.
            btnEnterButton.OnClick.RemoveAllListeners();
            btnEnterButton.OnClick.AddListener(() => OnEnterButton().Forget());
        }
        if (btnInfo is not null)
        {
            btnInfo.OnClick.RemoveAllListeners();
            btnInfo.OnClick.AddListener(ShowInfo);
        }
        // With no stored profile there is no balance to compare, so the button stays dim until a
        // resource change brings one.
        if (data.GetPlayerProfileData() is { } profile)
            UpdateMatchStatus(profile);
        else
            Dim(false);
    }

    private static void Write(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    protected override void OnEnable()
    {
        listening = SaveLoadSystem.Instance.Data;
        listening.OnResourceChange += UpdateMatchStatus;
    }

    protected override void OnDisable()
    {
        if (listening is not null)
            listening.OnResourceChange -= UpdateMatchStatus;
        listening = null;
    }

    /// <summary>The enter button is live only while the fee is strictly below the coins.</summary>
    public void UpdateMatchStatus(ProfileModel resourceModel) =>
        Dim(arenaMode is not null && arenaMode.tblArena_JoinCostCoin < resourceModel.tblProfile_Coin);

    /// <summary>
    /// False also when the item has no enter button, because null == true is false.
    /// </summary>
    public bool CanEnter => btnEnterButton?.Interactable == true;

    private void Dim(bool enabled)
    {
        if (btnEnterButton is not null)
            btnEnterButton.Interactable = enabled;
        // Only the alpha changes, so the caption, fee and coin keep their own colours.
        float alpha = enabled ? 1f : 0.5f;
        if (txtEnter is not null) txtEnter.Color = txtEnter.Color with { A = alpha };
        if (txtJoinCoin is not null) txtJoinCoin.Color = txtJoinCoin.Color with { A = alpha };
        if (imageCoin is not null) imageCoin.Color = imageCoin.Color with { A = alpha };
    }

    public void ShowInfo()
    {
        if (InfoPanel is null)
            return;
        InfoPanel.SetActive(!InfoPanel.ActiveSelf);
        // ActiveSelf is read after the toggle above, so Nawar takes the opposite of the panel's
        // new state: panel open, Nawar hidden.
        Nawar?.SetActive(!InfoPanel.ActiveSelf);
    }

    /// <summary>
    /// Charges the fee and only on the backend's word opens the hand choice: a refused or failed charge shows the
    /// server notice and gives nothing.
    /// </summary>
    public async Task OnEnterButton()
    {
        if (arenaMode is null)
            return;
        // Dimmed before the first await, so a second tap does not start another charge while this
        // one is being sent.
        Dim(false);
        var canvas = MainCanvas.Instance;
        var api = canvas?.tarnelloApi;
        // A missing canvas or API gives a null reply, which is not "success" and so takes the
        // refusal path below.
        var reply = api is null ? null : await api.ReduceCoin(arenaMode.tblArena_JoinCostCoin.ToString(CultureInfo.InvariantCulture));
        if (!this.IsAlive())
            return;
        var data = SaveLoadSystem.Instance.Data;
        if (reply != "success")
        {
            Log.Warning("the arena's fee was not charged; the hand choice stays closed");
            ToastCanvas.Instance?.ShowToast(OlderText.NoServer, 3f, true);
            // The balance is read again before the button is judged, so it lights up only if the
            // coins still exceed the fee.
            await data.UpdateResource();
            if (this.IsAlive() && data.GetPlayerProfileData() is { } left)
                UpdateMatchStatus(left);
            return;
        }
        // The swap's price is judged against the balance after the fee, so this one is awaited.
        await data.UpdateResource();
        if (!this.IsAlive())
            return;
        canvas?.OnCardSelectionButton();
        CardSelectionPanel.Instance?.OpenCardSelectionPanel(1, 3).Forget();
        data.SetSelectedArena(arenaMode);
        MainMenuEdits.Instance?.HideFooter();
        if (data.GetPlayerProfileData() is { } profile)
            UpdateMatchStatus(profile);
    }

    public void ActivateChildren() => SetChildren(true);

    public void DeActivateChildren() => SetChildren(false);

    public void CheckRotation(bool rotateForward)
    {
        if (rotateForward) ActivateChildren(); else DeActivateChildren();
    }

    /// <summary>
    /// Hides the children, the reverse of ActivateChildren; DeActivateCurrentText shows them again.
    /// </summary>
    public void ActivateCurrentText() => DeActivateChildren();

    public void DeActivateCurrentText() => ActivateChildren();

    private void SetChildren(bool shown)
    {
        // Child 0 is left alone, and so is anything past child 6. An item with four children
        // switches 1 to 3.
        for (int i = 1; i <= 6 && i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.SetActive(shown);
    }
}
