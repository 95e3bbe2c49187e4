using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Core;
using Vantorel.Tarnello.Api.Network.Profile;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Turns the player's total experience into the level: when the menu wakes it fills the experience bars with the
/// share of the next level's requirement reached and, when that requirement is met, raises the level by one at
/// the backend and shows the level-up panel. At the table's top level the bars are full and nothing is raised.
/// </summary>
public sealed class XpSystem : SingletonBehaviour<XpSystem>
{
    public const int LevelUpDelayMilliseconds = 1100;
    public const string UpdateFailed = "ارتقای سطح ثبت نشد؛ دفعه بعد دوباره امتحان می‌شود";

    public ApiControllerScriptable? apiControllerScriptable;
    public ProfileApi? profileApi;
    public List<Level> LevelTable = new();
    public int Cup;
    public int Win;
    public int intLevel;
    public float XP;
    public SceneObject? LevelUpPanel;
    public Label? txt_Level;
    public Button? CloseButton;
    public ExperienceBar? MainMenuBar;
    public ExperienceBar? ProfBar;

    /// <summary>The running level-up, for whoever waits for it; null when none was due.</summary>
    public Task? LevelUp { get; private set; }

    public void Initializer()
    {
        profileApi = new ProfileApi(apiControllerScriptable ?? ApiControllerScriptable.Current);
        if (LevelTable.Count == 0 && LevelSettings.Instance is { } settings)
            LevelTable = settings.LevelTable;
        ReadProfileStats();
        CheckXp();
        if (CloseButton.IsAlive())
        {
            CloseButton.OnClick.RemoveAllListeners();
            CloseButton.OnClick.AddListener(() => LevelUpPanel?.SetActive(false));
        }
    }

    public void ReadProfileStats()
    {
        var profile = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
        if (profile is null)
            return;
        Cup = profile.tblProfile_Cup;
        intLevel = profile.tblProfile_Level;
        XP = profile.tblProfile_XP;
        Win = profile.tblProfile_Win;
    }

    public Level? IndicateNextLevelFromList() => LevelTable.FirstOrDefault(l => l.lv == intLevel + 1);

    public Level? IndicateThisLevelFromList() => LevelTable.FirstOrDefault(l => l.lv == intLevel);

    public void CheckXp()
    {
        ViewFeeder();
        LevelUp = IndicateNextLevelFromList() is { } next && XP >= next.XpRequired ? ApplyLevelUp(intLevel + 1) : null;
    }

    /// <summary>The share of the next level's requirement reached: full at the top level and for a requirement of 0.</summary>
    public float Fraction()
    {
        if (IndicateNextLevelFromList() is not { } next || next.XpRequired <= 0)
            return 1f;
        return Math.Clamp(XP / next.XpRequired, 0f, 1f);
    }

    public void ViewFeeder()
    {
        var resources = DataHolder.Instance?.PlayerResources;
        MainMenuManager.Instance?.UpdateProfile(resources);
        ProfilePanelManager.Instance?.UpdateProfile(resources);
        float fraction = Fraction();
        MainMenuBar?.TweenTo(fraction, 1f);
        if (ProfBar.IsAlive())
            ProfBar.Value = fraction;
    }

    public void LevelUpNext() => ApplyLevelUp(intLevel + 1).Forget();

    /// <summary>Raises the level to <paramref name="level"/> at the backend; the panel comes only once the backend has answered.</summary>
    public async Task ApplyLevelUp(int level)
    {
        await EngineTask.Delay(LevelUpDelayMilliseconds);
        if (!this.IsAlive())
            return;
        profileApi ??= new ProfileApi(apiControllerScriptable ?? ApiControllerScriptable.Current);
        var fresh = await ProfileRecord.ReadFresh(profileApi);
        if (fresh is null)
        {
            ToastCanvas.Instance?.ShowToast(UpdateFailed, 3f, true);
            return;
        }
        var record = ProfileRecord.UpdateOf(fresh);
        record.tblProfile_Level = level;
        var answer = await profileApi.ProfileUpdate(record);
        if (!this.IsAlive())
            return;
        if (GameData.Checked(answer) is null)
        {
            ToastCanvas.Instance?.ShowToast(UpdateFailed, 3f, true);
            return;
        }
        await SaveLoadSystem.Instance.Data.UpdateResource();
        if (!this.IsAlive())
            return;
        if (txt_Level.IsAlive())
            txt_Level.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LevelUpPanel?.SetActive(true);
        if (MainMenuBar.IsAlive())
            MainMenuBar.Value = 0f;
        if (ProfBar.IsAlive())
            ProfBar.Value = 0f;
        ReadProfileStats();
        ViewFeeder();
        Log.Info("Level up to " + level.ToString(CultureInfo.InvariantCulture));
    }
}
