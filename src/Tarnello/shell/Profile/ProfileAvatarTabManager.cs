using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.AvatarProfile;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The avatar picker over the profile panel: the owned avatars, a tap making one current on the backend, and the
/// current avatar, as the backend reports it after the change, in the picker, on the profile panel and in the
/// menu's header. A shortcut leads to the store's avatars.
/// </summary>
public sealed class ProfileAvatarTabManager : Panel
{
    public const int Columns = 4;
    public const float CellSize = 190f;
    public const float CellGap = 24f;

    private static readonly PerEngine<ProfileAvatarTabManager> current = new();

    public static ProfileAvatarTabManager? Instance => current.Value.IsAlive() ? current.Value : null;

    public ApiControllerScriptable? apiController;
    public RectTransform? avatarParent;
    public Image? avatarImage;
    public Image? avatarEditPanelImage;
    public Button? bgButton;
    public Button? closeButton;
    public Button? goToAvatarShopButton;
    public List<AvatarProfileModel> avatars = new();
    public AvatarProfileApi? avatarProfileApi;

    /// <summary>Makes one cell in the given parent at the given place in the list; the scene's template.</summary>
    public Func<RectTransform, int, ProfilePanelAvatar>? cellTemplate;

    public event Action<AvatarProfileModel, bool>? OnProfileSelected;

    private int build;

    /// <summary>The cells of the newest build.</summary>
    public List<ProfilePanelAvatar> Cells { get; } = new();

    /// <summary>The newest list build and the newest change, for whoever waits for them.</summary>
    public Task? LastSetup { get; private set; }
    public Task? LastChange { get; private set; }

    /// <summary>Called by the profile panel a moment after the menu wakes; not awaited.</summary>
    public override void Init() => InitAsync().Forget();

    public async Task InitAsync()
    {
        current.Value = this;
        if (!IsOpen)
            SceneObject.SetActive(false);
        avatarProfileApi = new AvatarProfileApi(apiController ?? ApiControllerScriptable.Current);
        OnProfileSelected += (model, withLoading) => LastChange = ChangeAvatar(model, withLoading);
        if (SaveLoadSystem.Instance.Data.GetPlayerProfileData() is { } profile)
            ChangeAvatar(await profile.GetAvatarImages(), false);
    }

    internal void RaiseSelected(AvatarProfileModel model, bool withLoading) => OnProfileSelected?.Invoke(model, withLoading);

    /// <summary>Puts <paramref name="sprite"/> into the picker, the profile panel and the header.</summary>
    public void ChangeAvatar(Sprite? sprite, bool withLoading)
    {
        if (withLoading)
            FakeLoading.instance?.ToggleScreen(true, true);
        try
        {
            foreach (var image in new[] { avatarImage, avatarEditPanelImage, MainMenuManager.Instance?.HeaderAvatarImage })
            {
                if (!image.IsAlive() || sprite is null)
                    continue;
                image.Sprite = sprite;
                image.Shape = ImageShape.Sprite;
                image.Color = Color.White;
            }
        }
        catch (Exception e)
        {
            Log.Warning("The avatar could not be shown: " + e.Message);
        }
        if (withLoading)
            FakeLoading.instance?.ToggleScreen(false, true);
    }

    /// <summary>Makes <paramref name="model"/> current on the backend and shows whatever avatar the backend then reports.</summary>
    public async Task ChangeAvatar(AvatarProfileModel model, bool withLoading)
    {
        if (withLoading)
            FakeLoading.instance?.ToggleScreen(true, true);
        try
        {
            Log.Info("Id:" + model.tblAvatar_ID);
            avatarProfileApi ??= new AvatarProfileApi(apiController ?? ApiControllerScriptable.Current);
            await avatarProfileApi.ChangeAvatar(model.tblAvatar_ID);
            var api = ProfilePanelManager.Instance?.profileApi ?? new ProfileApi(apiController ?? ApiControllerScriptable.Current);
            var profile = GameData.Checked(await api.ProfileInfo());
            if (profile is null)
                return;
            SaveLoadSystem.Instance.Data.SetProfileData(profile);
            var sprite = await profile.GetAvatarImages();
            if (sprite is null)
            {
                Log.Warning("The current avatar's picture could not be had.");
                return;
            }
            ChangeAvatar(sprite, false);
            Analytics.Instance?.SendAnalyticsEvent("main-menu", "change-avatar", model.tblAvatar_ID);
        }
        finally
        {
            if (withLoading)
                FakeLoading.instance?.ToggleScreen(false, true);
        }
    }

    /// <summary>Rebuilds the cells one after another; a newer build stops this one at its next cell.</summary>
    public async Task Setup()
    {
        int mine = ++build;
        avatars = SaveLoadSystem.Instance.Data.GetPurchaseAvatar() ?? new List<AvatarProfileModel>();
        if (!avatarParent.IsAlive())
            return;
        foreach (var child in avatarParent.GetChildren())
            SceneObject.Destroy(child.SceneObject);
        Cells.Clear();
        var list = avatars.ToList();
        for (int i = 0; i < list.Count && cellTemplate is not null; i++)
        {
            if (mine != build || !this.IsAlive())
                return;
            var cell = cellTemplate(avatarParent, i);
            Cells.Add(cell);
            if (!await cell.Repaint(list[i]))
                return;
        }
    }

    public async Task DoSetup()
    {
        FakeLoading.instance?.ToggleScreen(true, true);
        try { await (LastSetup = Setup()); }
        finally { FakeLoading.instance?.ToggleScreen(false, true); }
    }

    protected override void OnOpenStarted()
    {
        Analytics.Instance?.SendAnalyticsEvent("main-menu", "avatar-editor", 1);
        SceneObject.SetActive(true);
        MainMenuManager.Instance?.ToggleFooter(-1);
        DoSetup().Forget();
    }

    protected override void OnOpenFinished()
    {
        ButtonBinding.Rebind(closeButton, Close);
        ButtonBinding.Rebind(bgButton, Close);
        ButtonBinding.Rebind(goToAvatarShopButton, () =>
        {
            MainMenuManager.Instance?.ToggleHeader(1);
            MainMenuManager.Instance?.ToggleFooter(1);
            Close();
            CardPanelManager.OpenStore(StorePanelTabs.AvatarSection);
        });
    }

    protected override void OnCloseStarted()
    {
        bgButton?.OnClick.RemoveAllListeners();
        closeButton?.OnClick.RemoveAllListeners();
        MainMenuManager.Instance?.ToggleFooter(1);
    }

    protected override void OnCloseFinished() => SceneObject.SetActive(false);
}
