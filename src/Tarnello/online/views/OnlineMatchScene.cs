using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// Builds the online match scene: the match screen a bot match is played on (pitch, bars, hands, ability buttons,
/// Go panel, leave and result panels, the arena's pictures), driven here by the online match controller through
/// the in-match views instead of by the bot match's own driver.
/// </summary>
public static class OnlineMatchScene
{
    /// <summary>The turn banner, in canvas units from the top-left corner.</summary>
    public static readonly (float X, float Y, float W, float H) Banner = (340, 405, 400, 86);

    /// <summary>Builds the scene from the player's data into the current scene and returns its controller.</summary>
    /// <param name="random">Draws the timed-out turns' plays; unpredictable unless a test fixes it.</param>
    public static MultiPlayer Build(Random? random = null)
    {
        var data = SaveLoadSystem.Instance.Data;
        var setup = BotMatchSetup.FromPlayerData(data);
        var game = BotMatchGame.Build(setup);
        var match = game.Match;
        var canvas = match.Canvas;
        var root = match.Root.SceneObject.RectTransform!;

        // The bot match's driver, bot and opening judge and play by themselves; the referee does that here.
        foreach (var driver in new[] { match.Manager.SceneObject, match.Bot.SceneObject, game.Opening.SceneObject })
        {
            driver.SetActive(false);
            SceneObject.Destroy(driver);
        }
        canvas.Enabled = false;
        game.Leave.IsBotGameGame = false;

        var player = root.SceneObject.AddComponent<OnlinePlayerSide>(v =>
        {
            v.hand = canvas.playerDeck?.RectTransform;
            v.deckStart = canvas.fakeplayerstartposition;
            v.field = match.Field;
            v.abilityButtons = [.. canvas.AbilityButtons()];
            v.abilityPosUp = canvas.AbilityPosUp;
            v.abilityPosDown = canvas.AbilityPosDown;
            v.goPanel = canvas.btnGoAnim;
            v.timerText = canvas.playerTimerText;
            v.playerName = canvas.TmPplayerName as RtlLabel;
            v.playerLevel = canvas.playerLevel as RtlLabel;
            v.avatar = canvas.imagePlayerAvatar;
            v.resultPanel = game.Result;
        });
        var opponent = root.SceneObject.AddComponent<OnlineOpponentSide>(v =>
        {
            v.hand = root.Find("Client Deck") as RectTransform;
            v.field = match.Field;
            v.timerText = canvas.opponentTimerText;
            v.opponentName = canvas.TmOpponentName as RtlLabel;
            v.opponentLevel = canvas.oppnentLevel as RtlLabel;
            v.avatar = canvas.ClientAvatar;
        });
        var (bannerRt, bannerText) = BuildBanner(root);
        var overall = root.SceneObject.AddComponent<OnlineOverallView>(v =>
        {
            v.field = match.Field;
            v.arena = game.Arena;
            v.playerRound = canvas.playerRound;
            v.clientRound = canvas.clientRound;
            v.handMarks = canvas.turnImage;
            v.banner = bannerRt;
            v.bannerText = bannerText;
            v.cheer = AudioClip.Tone("cheer", 988f, 0.3f, 0.3f);
            v.shock = AudioClip.Tone("shock", 196f, 0.35f, 0.3f);
        });
        if (canvas.playerRound is not null)
            canvas.playerRound.Text = MatchUi.Digits(0);
        if (canvas.clientRound is not null)
            canvas.clientRound.Text = MatchUi.Digits(0);

        return new SceneObject("MultiPlayer").AddComponent<MultiPlayer>(c =>
        {
            c.viewPlayerSide = player;
            c.opponentSideView = opponent;
            c.overallGameViews = overall;
            c.random = random ?? new Random();
        });
    }

    private static (RectTransform, RtlLabel) BuildBanner(RectTransform root)
    {
        var rt = MatchUi.Rect(root, "Turn Banner", Banner.X, Banner.Y, Banner.W, Banner.H);
        var face = MatchUi.Shape(rt, ImageShape.RoundedRectangle, Color.White, 43f);
        face.Gradient = true;
        face.GradientAngle = 90f;
        face.GradientFrom = MatchUi.GoldDeep;
        face.GradientTo = MatchUi.Gold;
        face.OutlineWidth = 4f;
        face.OutlineColor = Color.White;
        MatchUi.Drop(face, 8f);
        var text = MatchUi.Text<RtlLabel>(MatchUi.Fill(rt, "Text"), "", 50f, MatchUi.Ink, bold: true);
        rt.SceneObject.SetActive(false);
        return (rt, text);
    }
}
