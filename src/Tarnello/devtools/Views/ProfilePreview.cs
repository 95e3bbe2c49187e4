/*
 * Puts one menu screen, chosen by scene name, into a fixed state for a picture. Scenes registers
 * the names, and the inherited factory stores the chosen one in view before StartAsync reads it.
 * StartAsync saves the rewarded button's time, opens the menu with StageRewardedTime as its
 * staging step, then branches on view. Setting Ready at the end lets the inherited Settled check
 * pass.
 */
using Tarnello.Engine;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Platform;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Development views of the menu's card, profile and platform screens for screenshots: the player's data comes
/// from the game's backend, the menu is built and one screen is brought up. Nothing is written to the player's
/// profile; the rewarded button's stored time is put back when the game ends.
/// </summary>
public sealed class ProfilePreview : DevView
{
    public const string CardsScene = "menu-cards";
    public const string RevealScene = "menu-cards-reveal";
    public const string ProfileScene = "menu-profile";
    public const string AvatarsScene = "menu-avatars";
    public const string LevelUpScene = "menu-levelup";
    public const string RewardedScene = "menu-rewarded";
    public const string LeaveScene = "menu-leave";
    public const string MoreGamesScene = "menu-moregames";

    public static IEnumerable<GameScene> Scenes() =>
        ScenesOf<ProfilePreview>("Profile Preview", CardsScene, RevealScene, ProfileScene, AvatarsScene, LevelUpScene, RewardedScene, LeaveScene, MoreGamesScene);

    protected override async Task StartAsync()
    {
        // Read before OpenMenu receives StageRewardedTime, which overwrites or deletes this key.
        // The flag lets the quit handler delete a key that was absent instead of storing a text
        // for it.
        bool hadTime = Preferences.HasKey(VideoReward.TimeKey);
        var keptTime = Preferences.GetString(VideoReward.TimeKey);
        Engine.Current.Quitting += () =>
        {
            if (hadTime)
                Preferences.SetString(VideoReward.TimeKey, keptTime);
            else
                Preferences.DeleteKey(VideoReward.TimeKey);
            Preferences.Save();
        };
        // Without a menu Ready stays false, so the view never settles; the quit handler is already
        // registered and still restores the time.
        if (await DevStartup.OpenMenu(game, this, StageRewardedTime) is not { } menu)
            return;
        await EngineTask.DelaySeconds(MainMenuManager.CooldownSeconds + 0.4f);
        switch (view)
        {
            case CardsScene:
            case RevealScene:
                await menu.OpenPanelWhenReady(MainMenuPanels.CardPanel);
                await EngineTask.DelaySeconds(0.8f);
                var cards = CardPanelManager.Instance!;
                var owned = DataHolder.Instance!.PurchasedCards;
                // Shows the third owned card, or the last when there are fewer: with two cards,
                // Min(2, 1) gives index 1. With none, the panel stays as it opened.
                if (owned.Count > 0)
                    await cards.physTabManager!.ShowCardOnHolder(owned[Math.Min(2, owned.Count - 1)]);
                if (view == RevealScene && owned.Count > 0)
                    cards.revealPanel!.Show(owned[0], true);
                break;
            case ProfileScene:
            case AvatarsScene:
            case RewardedScene:
                await menu.OpenPanelWhenReady(MainMenuPanels.ProfilePanel);
                await EngineTask.DelaySeconds(0.8f);
                if (view == AvatarsScene)
                {
                    ProfileAvatarTabManager.Instance!.Open();
                    await EngineTask.DelaySeconds(0.3f);
                    if (ProfileAvatarTabManager.Instance.LastSetup is { } setup)
                        await setup;
                }
                break;
            case LevelUpScene:
                var xp = menu.xpSystem!;
                // Only the label changes, not the profile's level: level 4 shows 5, and a missing
                // profile counts as 1 and shows 2.
                xp.txt_Level!.Text = ((DataHolder.Instance!.PlayerResources?.tblProfile_Level ?? 1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                xp.LevelUpPanel!.SetActive(true);
                break;
            case LeaveScene:
                RateSystem.Instance!.OpenPanel();
                break;
            case MoreGamesScene:
                var more = SceneObject.FindObjectOfType<MoreGamesManager>(true)!;
                more.OpenPanel();
                // A row passes when it has no player, its video plays, or its stream address is
                // empty. A row with a player but no Item passes only once it plays. The view's
                // destruction also ends the wait.
                await EngineTask.WaitUntil(() => more.Rows.All(r => r.videoPlayer is not { } p || p.IsPlaying || r.Item?.StreamURL.Length == 0) || !this.IsAlive());
                await EngineTask.DelaySeconds(2.2f);
                break;
        }
        await EngineTask.DelaySeconds(0.6f);
        Ready = true;
    }

    /// <summary>The rewarded button's view finds its video watched three minutes ago; every other view finds none.</summary>
    private void StageRewardedTime()
    {
        // At 12:00 this stores 11:57, in the culture-independent round-trip format.
        if (view == RewardedScene)
            Preferences.SetString(VideoReward.TimeKey, ShellClock.Now.AddMinutes(-3).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        else
            Preferences.DeleteKey(VideoReward.TimeKey);
    }
}
