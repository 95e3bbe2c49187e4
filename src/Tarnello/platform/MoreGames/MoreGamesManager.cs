using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The more-games panel: one row per promoted game that is not hidden, in order, and a close button that comes
/// only after a ten-second countdown at every opening.
/// </summary>
public sealed class MoreGamesManager : Behaviour
{
    public const int CloseSeconds = 10;

    public bool initialized;
    public List<MoreGamesItem> Games = new();
    public RectTransform? contentHolder;

    /// <summary>Makes one row under the holder; the scene's template.</summary>
    public Func<RectTransform, int, GameMoreItem>? contentPrefab;

    public Button? btnClose;
    public Label? timerClose;

    /// <summary>The plate the countdown stands on; it goes with the countdown, or it would cover the close button and take its presses.</summary>
    public SceneObject? timerBack;

    public SceneObject? panel;

    private int opening;

    public List<GameMoreItem> Rows { get; } = new();

    public bool IsOpen => panel.IsAlive() && panel.ActiveSelf;

    /// <summary>True once the countdown is over and the close button shows.</summary>
    public bool CanClose => btnClose.IsAlive() && btnClose.SceneObject.ActiveSelf;

    /// <summary>
    /// The back key while the panel shows: it closes the panel once the close button is offered, and before that
    /// does nothing. True when the panel took the key (it was open).
    /// </summary>
    public bool Back()
    {
        if (!IsOpen)
            return false;
        if (CanClose)
            ClosePanel();
        return true;
    }

    protected override void Awake()
    {
        if (Games.Count == 0 && MoreGamesSettings.Instance is { } settings)
            Games = settings.Games;
    }

    public void OpenPanel()
    {
        if (btnClose.IsAlive())
        {
            btnClose.OnClick.RemoveAllListeners();
            btnClose.OnClick.AddListener(ClosePanel);
        }
        panel?.SetActive(true);
        CloseTimer().Forget();
        if (!initialized)
            CreateGames();
    }

    public void ClosePanel()
    {
        ClearRows();
        panel?.SetActive(false);
    }

    public void CreateGames()
    {
        ClearRows();
        if (!contentHolder.IsAlive() || contentPrefab is null)
            return;
        foreach (var game in Games)
        {
            if (game.Hide)
                continue;
            var row = contentPrefab(contentHolder!, Rows.Count);
            Rows.Add(row);
            row.FeedData(game);
        }
    }

    public void Initialize()
    {
        CreateGames();
        initialized = true;
    }

    private void ClearRows()
    {
        Rows.Clear();
        if (!contentHolder.IsAlive())
            return;
        foreach (var child in contentHolder.GetChildren())
            SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>Shows 10, 9, … 1 a second apart, then the close button; counted on the game's wall clock so late frames never stretch it.</summary>
    private async Task CloseTimer()
    {
        int mine = ++opening;
        timerClose?.SceneObject.SetActive(true);
        timerBack?.SetActive(true);
        btnClose?.SceneObject.SetActive(false);
        double start = Engine.Current.WallMilliseconds;
        while (true)
        {
            double elapsed = Engine.Current.WallMilliseconds - start;
            if (elapsed >= CloseSeconds * 1000d)
                break;
            if (timerClose.IsAlive())
                timerClose.Text = (CloseSeconds - (long)Math.Floor(elapsed / 1000d)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            await EngineTask.Delay(Math.Max(1, (int)Math.Ceiling(1000d - elapsed % 1000d)));
            if (mine != opening || !this.IsAlive())
                return;
        }
        timerClose?.SceneObject.SetActive(false);
        timerBack?.SetActive(false);
        btnClose?.SceneObject.SetActive(true);
    }
}
