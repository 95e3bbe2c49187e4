using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The pitch between the two hands: where each side's played card lands with its value box, the stand of the side
/// to play, the turn ball, the shared timer and the round's banner; the played cards fly to the hand's winner.
/// </summary>
public class MatchField : Behaviour
{
    public const string WinText = "شما برنده شدین!";
    public const string LoseText = "شما بازنده شدین!";
    public const string DrawText = "شما مساوی شدین!";
    public const float ToastSeconds = 3.6f;

    public RectTransform? opponentSpot;
    public CardFace? playerPlayed;

    /// <summary>Where the card the player has picked up shows before it is played.</summary>
    public CardFace? showcase;
    public SceneObject? playerStand;
    public SceneObject? opponentStand;
    public Label? playerScore;
    public Image? playerScoreBox;
    public Label? opponentScore;
    public Image? opponentScoreBox;
    public RectTransform? ball;

    /// <summary>The match ball inside <see cref="ball"/>: it rolls, and fades in and out with the turn.</summary>
    public Vantorel.Tarnello.OlvendCs.Ballb? rollingBall;
    public Vector2 ballPlayerPlace;
    public Vector2 ballOpponentPlace;
    public Label? timer;
    public RectTransform? toast;
    public RtlLabel? toastText;
    public Image? toastBox;
    public Transform? shakeTarget;

    private Vector2 playerRest;
    private bool restKnown;
    private bool warned;

    /// <summary>The result of the last round banner, for what the player last saw.</summary>
    public Result? LastToast { get; private set; }

    protected override void Awake()
    {
        if (playerPlayed is not null)
            Rest(playerPlayed.SceneObject.RectTransform!);
    }

    // The field may wake before its played card is placed; the card's built place is taken on first use then.
    private void Rest(RectTransform rt)
    {
        if (restKnown)
            return;
        playerRest = rt.AnchoredPosition;
        restKnown = true;
    }

    /// <summary>The ball goes to the side to play and shows.</summary>
    public void BallShow(bool playerSide)
    {
        if (ball is null)
            return;
        ball.SceneObject.SetActive(true);
        ball.KillTweens();
        ball.AnchorMoveTo(playerSide ? ballPlayerPlace : ballOpponentPlace, 0.4f);
        (rollingBall.IsAlive() ? rollingBall : Vantorel.Tarnello.OlvendCs.Ballb.Instance)?.BallShow();
    }

    /// <summary>The hand is being judged: the ball fades out where it is.</summary>
    public void UnBallShow() => (rollingBall.IsAlive() ? rollingBall : Vantorel.Tarnello.OlvendCs.Ballb.Instance)?.UnBallShow();

    public void StandFade(bool player, bool on) => (player ? playerStand : opponentStand)?.SetActive(on);

    /// <summary>The player's card as the showcase shows it, left on the field once it is played.</summary>
    public void ShowPlayerCard(Card card)
    {
        if (playerPlayed is null)
            return;
        var rt = playerPlayed.SceneObject.RectTransform!;
        rt.KillTweens();
        Rest(rt);
        rt.AnchoredPosition = playerRest;
        rt.LocalScale = Vector3.One;
        // The showcase's flip may have been cut short half turned; the laid-down card faces the player.
        rt.LocalEulerAngles = Vector3.Zero;
        playerPlayed.SceneObject.SetActive(true);
        playerPlayed.Show(card);
    }

    public void HidePlayerCard() => playerPlayed?.SceneObject.SetActive(false);

    public void ShowScoreBox(bool player, float value, AbilityType ability)
    {
        var (label, box) = player ? (playerScore, playerScoreBox) : (opponentScore, opponentScoreBox);
        if (label is null || box is null)
            return;
        label.Text = MatchUi.Digits(value);
        if (ability != AbilityType.None)
            box.Color = MatchUi.AbilityColors[(int)ability];
        box.SceneObject.SetActive(true);
        box.Transform.LocalScale = Vector3.One;
        box.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0f), 0.1f, vibrato: 1, elasticity: 1f);
    }

    public void ScoreBoxGoFinal()
    {
        foreach (var box in new[] { playerScoreBox, opponentScoreBox })
            if (box is not null && box.SceneObject.ActiveSelf)
                box.Transform.ScaleTo(0f, 0.2f).OnComplete(() => box.SceneObject.SetActive(false));
    }

    /// <summary>Takes the bot's card out of its hand row and lays it face up on its spot.</summary>
    public void BotDropCard(CardItem widget)
    {
        if (opponentSpot is null)
            return;
        var t = widget.Transform;
        t.SetParent(opponentSpot, worldPositionStays: true);
        widget.FillDataCard();
        var rt = widget.SceneObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchorMoveTo(Vector2.Zero, 0.5f);
        t.ScaleTo(opponentSpot.Size.X / rt.Size.X, 0.3f);
        t.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        t.RotateTo(Vector3.Zero, 0.5f);
    }

    /// <summary>Both played cards draw together on the halfway line before they fly.</summary>
    public void CardsToMiddle(CardItem? botCard)
    {
        playerPlayed?.SceneObject.RectTransform!.AnchorMoveYTo(playerRest.Y + 60f, 0.3f);
        botCard?.SceneObject.RectTransform!.AnchorMoveYTo(-60f, 0.3f);
    }

    /// <summary>Both played cards fly to the hand's winner: the player's side unless the player lost it.</summary>
    public void CardsFly(bool towardsPlayer, CardItem? botCard)
    {
        float dy = towardsPlayer ? -900f : 900f;
        if (playerPlayed is not null)
        {
            var rt = playerPlayed.SceneObject.RectTransform!;
            rt.AnchorMoveYTo(rt.AnchoredPosition.Y + dy, 0.6f);
            rt.ScaleTo(0.4f, 0.6f).OnComplete(HidePlayerCard);
        }
        if (botCard.IsAlive())
        {
            var rt = botCard.SceneObject.RectTransform!;
            rt.AnchorMoveYTo(rt.AnchoredPosition.Y + dy, 0.6f);
            rt.ScaleTo(0.4f, 0.6f);
        }
    }

    /// <summary>The bot's played card is done with: it goes once its flight has ended.</summary>
    public void Discard(CardItem botCard) => DiscardLater(botCard.SceneObject).Forget();

    private static async Task DiscardLater(SceneObject o)
    {
        await EngineTask.DelaySeconds(0.6f);
        if (o.IsAlive())
            SceneObject.Destroy(o);
    }

    public void ShowTost(Result result)
    {
        LastToast = result;
        if (toast is null || toastText is null)
            return;
        toastText.Text = result switch { Result.Win => WinText, Result.Lose => LoseText, _ => DrawText };
        if (toastBox is not null)
            toastBox.GradientFrom = result switch { Result.Win => MatchUi.WinBlue, Result.Lose => MatchUi.LoseRed, _ => MatchUi.DrawGrey };
        toast.SceneObject.SetActive(true);
        toast.KillTweens();
        toast.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        toast.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        toast.ScaleTo(0f, 0.3f).SetDelay(ToastSeconds - 0.3f).OnComplete(() => toast.SceneObject.SetActive(false));
    }

    /// <summary>The shared timer: red from "0:05" on, when the hand shakes once; hidden and white when cleared.</summary>
    public void UpdateTimer(string text, bool show)
    {
        if (timer is null)
            return;
        timer.Text = text;
        timer.SceneObject.SetActive(show);
        if (!show)
        {
            timer.Color = Color.White;
            warned = false;
            return;
        }
        if (text == "0:05" && !warned)
        {
            warned = true;
            timer.Color = MatchUi.LoseRed;
            shakeTarget?.ShakePosition(1f, 5f, vibrato: 3);
        }
    }
}
