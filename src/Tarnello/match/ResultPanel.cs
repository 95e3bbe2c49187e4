using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Profile.Model;
using Vantorel.Tarnello.Api.Network.Tarnello.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Ui.PupUp;

/// <summary>
/// The panel that ends a match: the outcome, what the match paid in cups, coins and experience, the player's name,
/// level, avatar and totals, and the way back to the menu. A match whose result could not be saved says so and
/// shows nothing gained.
/// </summary>
public class ResultPanel : Panel
{
    public const string WinTitle = "پیروز شدی!";
    public const string LoseTitle = "باختی!";
    public const string DrawTitle = "مساوی شد!";
    public const string SaveFailedText = "نتیجه ذخیره نشد؛ جایزه‌ای ثبت نشد";
    public const string ContinueText = "ادامه";
    public const string LevelPrefix = "سطح ";
    public static readonly Color LossRed = Palette.AlarmRed;

    public SceneObject? win;
    public SceneObject? loss;
    public SceneObject? draw;
    public Image? imageAvatar;
    public Label? avatarInitial;
    public RtlLabel? txtUsername;
    public RtlLabel? txtLevel;
    public Label? txtTotalCup;
    public Label? txtTotalCoin;
    public Label? txtCupUp;
    public Label? txtCoin;
    public Label? txtXp;
    public RtlLabel? txtSaveFailed;
    public Button? btnCancel;
    public SceneObject? WinEffect;
    internal CoinCounter? coinSurger;
    public ProfileModel? profileModel;
    public ArenaModel? arenaModel;

    /// <summary>The outcome the panel shows; null until it is shown.</summary>
    public MatchOutcome? Shown { get; private set; }

    /// <summary>Raised when the player leaves the panel, before the menu loads.</summary>
    public event Action? Closed;

    public override void Init()
    {
    }

    protected override void Start()
    {
        btnCancel?.OnClick.AddListener(Leave);
    }

    /// <summary>
    /// Fills and shows the panel for an outcome whose figures follow the arena's reward for it, as the tutorial and
    /// the online match end; a bot match passes what it actually paid.
    /// </summary>
    public void ShowResult(Result result)
    {
        var data = SaveLoadSystem.Instance.Data;
        var arena = data.GetSelectedArena();
        bool free = Preferences.GetInt("FreeGame") == 1;
        var reward = arena is null ? MatchReward.None : MatchReward.For(arena, result, free, 0);
        ShowResult(new MatchOutcome(result, reward, Saved: true));
    }

    /// <summary>Fills and shows the panel for <paramref name="outcome"/>.</summary>
    public void ShowResult(MatchOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        if (outcome.Result is not (Result.Win or Result.Lose or Result.Draw))
            throw new ArgumentOutOfRangeException("result", outcome.Result, "not a match result");
        Shown = outcome;
        Fill();
        SceneObject.SetActive(true);
        Open();
        if (Transform.ChildCount > 0)
        {
            var card = Transform.GetChild(Transform.ChildCount - 1);
            card.KillTweens();
            card.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            card.ScaleTo(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        }

        win?.SetActive(outcome.Result == Result.Win);
        loss?.SetActive(outcome.Result == Result.Lose);
        draw?.SetActive(outcome.Result == Result.Draw);
        WinEffect?.SetActive(outcome.Result == Result.Win);
        if (WinEffect is not null && outcome.Result == Result.Win)
            WinEffect.Transform.RotateTo(new Vector3(0f, 0f, 360f), 12f, RotateMode.RelativeAdd).SetLoops(-1);

        var paid = outcome.Saved ? outcome.Paid : MatchReward.None;
        SetFigure(txtCupUp, paid.Cups, outcome.Result == Result.Lose || paid.Cups < 0 ? LossRed : Color.White);
        SetFigure(txtCoin, paid.Coins, Color.White);
        SetFigure(txtXp, paid.Xp, Color.White);
        txtSaveFailed?.SceneObject.SetActive(!outcome.Saved);

        switch (outcome.Result)
        {
            case Result.Win:
                MatchSound.PlaySFX("Win");
                break;
            case Result.Lose:
                MatchSound.PlaySFX("Lose");
                break;
        }
        if (paid.Coins > 0)
            coinSurger?.StartCoinSurge(paid.Coins, profileModel?.tblProfile_Coin ?? paid.Coins);
    }

    /// <summary>The tutorial's staged win pays five coins and nothing else.</summary>
    public void TutorialWin()
    {
        SetFigure(txtXp, 0, Color.White);
        SetFigure(txtCupUp, 0, Color.White);
        SetFigure(txtCoin, 5, Color.White);
    }

    private void Fill()
    {
        Preferences.SetInt("FirstMatchAfterTutorial", 0);
        Preferences.Save();
        var data = SaveLoadSystem.Instance.Data;
        profileModel = data.GetPlayerProfileData();
        arenaModel = data.GetSelectedArena();
        var name = profileModel?.tblProfile_ProfileName ?? "";
        if (txtUsername is not null)
            txtUsername.Text = name;
        ViewsUi.ShowAvatar(imageAvatar, avatarInitial, null, name);
        if (txtLevel is not null)
            txtLevel.Text = LevelPrefix + MatchUi.Digits(profileModel?.tblProfile_Level ?? 1);
        if (txtTotalCup is not null)
            txtTotalCup.Text = MatchUi.Digits(profileModel?.tblProfile_Cup ?? 0);
        if (txtTotalCoin is not null)
            txtTotalCoin.Text = MatchUi.Digits(profileModel?.tblProfile_Coin ?? 0);
        if (profileModel is not null)
            LoadAvatar(profileModel).Forget();
    }

    private async Task LoadAvatar(ProfileModel profile)
    {
        var sprite = await profile.GetAvatarImages();
        if (this.IsAlive())
            ViewsUi.ShowAvatar(imageAvatar, avatarInitial, sprite, profile.tblProfile_ProfileName ?? "");
    }

    private static void SetFigure(Label? label, int value, Color color)
    {
        if (label is null)
            return;
        label.Text = (value > 0 ? "+" : "") + MatchUi.Digits(value);
        label.Color = color;
    }

    /// <summary>The close button: back to the menu.</summary>
    public void Leave()
    {
        loss?.SetActive(false);
        Closed?.Invoke();
        MatchExit.Leave();
    }

    protected override void OnOpenFinished()
    {
    }

    protected override void OnCloseFinished()
    {
    }

    protected override void OnOpenStarted()
    {
    }

    protected override void OnCloseStarted()
    {
    }
}
