/*
 * Keeps the opponent's half as two pieces of state: a list of face-down widgets and the one card
 * in play. SpawnCards fills the list, BotDropCard takes a card out of it, reveals it and makes it
 * the card in play, CardGoMidles slides that card, and CardGoUp or CardGoDown flies it off and
 * destroys it. A new deal clears both pieces. Score box and fade calls go to the match field with
 * false for this side, while shrinking the box and setting the timer reuse the static helpers of
 * OnlinePlayerSide.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Ui.PupUp;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// The opponent's half of the online match: the face-down hand in the top row, the card the opponent played on
/// its spot, its value box, and the opponent's bar with name, level, avatar and timer.
/// </summary>
public class OnlineOpponentSide : Behaviour, IOpponentView
{
    public const float HandCardWidth = 150f;
    public const float HandCardHeight = 210f;

    public RectTransform? hand;
    public MatchField? field;
    public Label? timerText;
    public RtlLabel? opponentName;
    public RtlLabel? opponentLevel;
    public Image? avatar;

    private readonly List<CardView> cards = [];
    private CardView? played;

    /// <summary>
    /// Waits 150 ms after each card, so five cards take about 0.75 s. The caller gets a copy of the
    /// list, which later removals by BotDropCard leave untouched.
    /// </summary>
    public async Task<List<CardView>> SpawnCards(List<Card> dealt)
    {
        foreach (var old in cards)
            if (old.IsAlive())
                SceneObject.Destroy(old.SceneObject);
        cards.Clear();
        // A card in play has already left the list, so the loop above does not reach it.
        if (played.IsAlive())
            SceneObject.Destroy(played!.SceneObject);
        played = null;
        if (hand is null)
            return [];
        for (int i = 0; i < dealt.Count; i++)
        {
            var view = CardView.Build(hand, "Opponent Card " + i, HandCardWidth, HandCardHeight);
            view.Init(dealt[i]);
            view.GameIndex = i;
            // The opponent's cards are known to this phone, but the player sees only their backs until played.
            view.face?.ShowBack();
            view.ChangeButtonInteractable(false);
            cards.Add(view);
            view.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
            view.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
            await EngineTask.Delay(150);
            // The scene may be torn down during the delay; dealing stops here instead of building
            // more widgets under it.
            if (!this.IsAlive())
                return [];
        }
        return [.. cards];
    }

    public void UpdateData(Sprite? picture, string name, int level)
    {
        if (opponentName is not null)
            opponentName.Text = name;
        if (opponentLevel is not null)
            opponentLevel.Text = ResultPanel.LevelPrefix + MatchUi.Digits(level);
        if (picture is not null && avatar is not null)
            GameCanvas.Avatar(avatar, picture);
    }

    public void BotDropCard(int index, CardView card, float score)
    {
        var spot = field?.opponentSpot;
        if (spot is null || !card.IsAlive())
            return;
        cards.Remove(card);
        played = card;
        var t = card.Transform;
        t.SetParent(spot, worldPositionStays: true);
        if (card.card is { } shown)
            card.face?.Show(shown);
        var rt = card.SceneObject.RectTransform!;
        // Anchoring to the middle of the spot makes the zero target below mean its centre.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.KillTweens();
        rt.AnchorMoveTo(Vector2.Zero, 0.5f);
        // Scales the card to the spot's width: a spot 300 wide and a card 150 wide give a scale of
        // 2.
        t.ScaleTo(spot.Size.X / rt.Size.X, 0.3f);
        t.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        t.RotateTo(Vector3.Zero, 0.5f);
    }

    public async Task CardGoMidles(CardView? card)
    {
        // A null or destroyed argument falls back to the card BotDropCard laid down. The wait
        // below matches the length of the slide and runs even when there is no card to move.
        var moving = card.IsAlive() ? card : played;
        moving?.SceneObject.RectTransform!.AnchorMoveYTo(-60f, 0.3f);
        await EngineTask.DelaySeconds(0.3f);
    }

    public void CardGoUp(CardView? card) => Fly(card, 900f);

    public void CardGoDown(CardView? card) => Fly(card, -900f);

    /// <summary>
    /// The offset is relative to where the card stands now. The card in play is forgotten before
    /// the check, so a repeated call with no live card does nothing, and the widget is destroyed
    /// when its 0.6 s shrink ends.
    /// </summary>
    private void Fly(CardView? card, float dy)
    {
        var moving = card.IsAlive() ? card : played;
        played = null;
        if (!moving.IsAlive())
            return;
        var rt = moving!.SceneObject.RectTransform!;
        rt.AnchorMoveYTo(rt.AnchoredPosition.Y + dy, 0.6f);
        rt.ScaleTo(0.4f, 0.6f).OnComplete(() => SceneObject.Destroy(moving.SceneObject));
    }

    public void ShowCaseWhiteStandFade(bool on) => field?.StandFade(false, on);

    public void ScoreBoxGoFinal() => OnlinePlayerSide.FinalBox(field?.opponentScoreBox);

    public void ShowScoreBox(float score, AbilityType ability) => field?.ShowScoreBox(false, score, ability);

    public void UpdateTimer(string text, bool active) => OnlinePlayerSide.SetTimer(timerText, text, active);
}
