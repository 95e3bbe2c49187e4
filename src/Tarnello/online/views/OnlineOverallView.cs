/*
 * Turns the controller's calls into changes of the shared widgets and keeps no match state of its
 * own: scores, marks and texts are written straight to the labels and images handed over when the
 * scene is built. Arena pictures go to the arena component, and the pop-up and timer to the match
 * field.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Online;

/// <summary>
/// What both players of the online match look at together: the arena's pitch, the round score in the top bar,
/// the three marks of the round's hands, the turn banner, the round pop-up and the shared timer.
/// </summary>
public class OnlineOverallView : Behaviour, IOverallGameView
{
    public MatchField? field;
    public SetArenaImages? arena;
    public Label? playerRound;
    public Label? clientRound;
    public Image[] handMarks = [];
    public RectTransform? banner;
    public RtlLabel? bannerText;
    public AudioClip? cheer;
    public AudioClip? shock;

    public void SetArenaData(int arenaID) => arena?.SetImages(arenaID);

    public void SetWinRound(int own, int opponent)
    {
        Punch(playerRound, own);
        Punch(clientRound, opponent);
    }

    private static void Punch(Label? label, int value)
    {
        if (label is null)
            return;
        label.Text = MatchUi.Digits(value);
        // Completing a running punch brings the label back to its resting scale, so the next punch
        // does not start from, and settle at, a swollen size.
        label.Transform.KillTweens(complete: true);
        label.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.3f, vibrato: 4);
    }

    public void SetHandsResult(Result result, int handNumber)
    {
        // Hands count from 1, so with three marks hand 3 paints index 2; a number outside the row
        // is ignored.
        if (handNumber < 1 || handNumber > handMarks.Length)
            return;
        var mark = handMarks[handNumber - 1];
        TurnMarks.Paint(mark, result);
        mark.Transform.PunchScale(new Vector3(0.25f, 0.25f, 0f), 0.3f, vibrato: 4);
        var clip = result switch { Result.Win => cheer, Result.Lose => shock, _ => null };
        MatchSound.PlaySoundEffect(clip);
    }

    public void ClearHandsResult()
    {
        foreach (var mark in handMarks)
            TurnMarks.Paint(mark, null);
    }

    public void ShowBarbari(string text)
    {
        if (banner is null)
            return;
        if (bannerText is not null)
            bannerText.Text = text;
        // An empty text hides the banner, so the same call both shows and clears it.
        banner.SceneObject.SetActive(text.Length > 0);
        banner.KillTweens(complete: true);
        banner.LocalScale = Vector3.One;
        banner.PunchScale(new Vector3(0.12f, 0.12f, 0f), 0.4f, vibrato: 3);
    }

    public void ShowTost(Result result) => field?.ShowTost(result);

    public void UpdateTimer(string text, bool active) => field?.UpdateTimer(text, active);
}
