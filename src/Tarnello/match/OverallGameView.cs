/*
 * Shows what belongs to both sides of the match and starts the entrance of the two side views.
 * Callers push values in and the methods write them to labels and images at once; the score and
 * Carti punches come back as sequences, while the result pop-up runs by itself on timed waits.
 * After each wait the code checks that its objects still live, because the scene may be gone by
 * then. The timer's colour doubles as state: red means the five-second warning has been given.
 */
using System.Numerics;
using SFXSystem;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// The shared display between the two halves: both round scores, the row of the round's hand results, the
/// round-result pop-up, the turn prompt and the shared turn timer with its five-second warning. At the start of the
/// scene it slides both avatar stands in.
/// </summary>
public class OverallGameView : Behaviour, IOverallGameView
{
    public const string WinText = "شما برنده شدین!";
    public const string LoseText = "شما بازنده شدین!";
    public const string DrawText = "شما مساوی شدین!";
    /// <summary>
    /// Compared with the timer text character by character, so callers must format five seconds
    /// exactly like this; "00:05" would give no warning.
    /// </summary>
    public const string WarningText = "0:05";

    public Label? PlayerRound;
    public Label? OpponentRound;

    /// <summary>The row of hand results; slot k − 1 shows hand k.</summary>
    public List<Image> RoundsSprite = [];

    public RtlLabel? HandResultPopUpText;
    public Image? HandResultPopUpBack;
    public Image? HandResultPopUpCarti;
    public CanvasGroup? HandResultPopUp;
    public Transform? StatePos;
    /// <summary>
    /// The emblem's world position when the pop-up starts, kept so that it can fly back there.
    /// </summary>
    public Vector3 StateTMPPos;
    public Label? GeneralTimer;
    public ViewPlayerSide? playerSideview;
    public OpponentSideView? opponentSideView;
    public Transform? Carti;
    public Transform? roundScore;

    public static readonly Color TimerRed = Palette.AlarmRed;

    /// <summary>Times the deck was shaken by the five-second warning.</summary>
    public int Warnings { get; private set; }

    protected override void Start() => DrawPlayersStands().Forget();

    public async Task DrawPlayersStands()
    {
        // Both stands are moved away before the wait; otherwise they would stand in place for 2.5
        // seconds and then jump out to slide in.
        playerSideview?.UnDrawPlayerStand();
        opponentSideView?.UnDrawClientAvaterStand();
        await EngineTask.Delay(2500);
        if (!this.IsAlive())
            return;
        // Each view is tested again, since either may have been destroyed during the wait.
        if (playerSideview.IsAlive())
            playerSideview.DrawPlayerStand();
        if (opponentSideView.IsAlive())
            opponentSideView.DrawClientAvaterStand();
    }

    public void RepaintArena(int arenaID)
    {
    }

    public void SetArenaData(int arenaId) => SetArenaImages.Instance?.SetImages(arenaId);

    public Sequence SetWinRound(int playerRound, int opponentRound)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        var target = roundScore ?? Transform;
        // Finishing a running punch returns the target to its full scale; a new punch begun
        // halfway through would take the swollen size as its rest.
        target.KillTweens(complete: true);
        seq.Append(target.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 10, elasticity: 1f));
        if (PlayerRound is not null)
            PlayerRound.Text = MatchUi.Digits(playerRound);
        if (OpponentRound is not null)
            OpponentRound.Text = MatchUi.Digits(opponentRound);
        return seq;
    }

    public void SetHandsResult(Result result, int CurentRound)
    {
        // Picks between the two variants of a sound; a draw plays none.
        int cheer = EngineRandom.Range(0, 2);
        switch (result)
        {
            case Result.Lose:
                PlayClip(Clip(["Shock_1", "Shock_2"], cheer, "Shock"));
                break;
            case Result.Win:
                PlayClip(Clip(["Chears_1", "Chears_2"], cheer, "Goool"));
                break;
        }
        // Hands count from 1: hand 1 paints slot 0, while hand 0 or one past the row only logs.
        // The sound above has already played by then.
        if (CurentRound < 1 || CurentRound > RoundsSprite.Count)
        {
            Log.Warning($"hand {CurentRound} has no place in the row of hand results");
            return;
        }
        // A value outside the enum paints the slot with null, just as ClearHandsResult does.
        TurnMarks.Paint(RoundsSprite[CurentRound - 1], result is Result.Win or Result.Lose or Result.Draw ? result : null);
    }

    // The table may lack the two variants of a cheer or a gasp; its single one serves then.
    private static AudioClip? Clip(string[] ids, int index, string fallback)
    {
        var table = SoundSystemManager.Instance?.AudioDatas;
        if (table is null)
            return null;
        // Missing variants drop out and the index is clamped to what remains: with one variant
        // found, index 1 plays clip 0.
        var clips = ids.Select(id => table.FirstOrDefault(d => d.ID == id)?.clip).Where(c => c is not null).ToList();
        if (clips.Count > 0)
            return clips[Math.Min(index, clips.Count - 1)];
        return table.FirstOrDefault(d => d.ID == fallback)?.clip;
    }

    private static void PlayClip(AudioClip? clip)
    {
        // The mute is tested here, so both the cheer and the gasp obey it.
        if (clip is not null && !MatchSound.Muted)
            SoundSystemManager.Existing?.PlaySFX(clip);
    }

    public void ClearHandsResult()
    {
        foreach (var image in RoundsSprite)
            TurnMarks.Paint(image, null);
    }

    public Sequence ShowBarbari(string Text)
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (Carti is not null)
        {
            Carti.KillTweens(complete: true);
            seq.Append(Carti.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f, vibrato: 10, elasticity: 1f));
        }
        return seq;
    }

    /// <summary>
    /// Returns at once; a caller that must wait for the pop-up to leave awaits ShowTostAsync
    /// instead.
    /// </summary>
    public void ShowTost(Result rs) => ShowTostAsync(rs).Forget();

    /// <summary>The round's pop-up: it fades in, its emblem flies up while the message grows, then all of it leaves (3.6 s).</summary>
    public async Task ShowTostAsync(Result rs)
    {
        if (HandResultPopUp is null || HandResultPopUpCarti is null || HandResultPopUpBack is null || HandResultPopUpText is null)
            return;
        var emblem = HandResultPopUpCarti.Transform;
        // Read afresh on each call, so the emblem must be at rest when a pop-up starts, or it will
        // return to the wrong place.
        StateTMPPos = emblem.Position;
        switch (rs)
        {
            case Result.Win:
                Dress(WinText, MatchUi.WinBlue, "✓");
                break;
            case Result.Lose:
                Dress(LoseText, MatchUi.LoseRed, "✕");
                break;
            case Result.Draw:
                Dress(DrawText, MatchUi.DrawGrey, "=");
                break;
        }
        var popUp = HandResultPopUp;
        popUp.SceneObject.SetActive(true);
        popUp.Alpha = 0f;
        var back = HandResultPopUpBack;
        var text = HandResultPopUpText.Transform;
        // Must follow Dress, which sets the whole colour including its alpha. The scale below
        // needs its reset too, because the last pop-up shrank the text to zero.
        back.Color = back.Color with { A = 0.6f };
        text.LocalScale = Vector3.One;
        popUp.FadeTo(1f, 0.5f);
        // Timeline: the fade-in ends at 0.5 s, the emblem rises at 0.9 s, everything turns back at
        // 2.9 s, and the last fade runs from 3.3 to 3.6 s.
        await EngineTask.Delay(900);
        if (!popUp.IsAlive())
            return;
        back.FadeTo(1f, 0.2f);
        if (StatePos is not null)
            emblem.MoveTo(StatePos.Position, 0.3f);
        text.ScaleTo(new Vector3(1.3f, 1.3f, 1f), 0.2f);
        await EngineTask.Delay(2000);
        if (!popUp.IsAlive())
            return;
        back.FadeTo(0f, 0.01f);
        emblem.MoveTo(StateTMPPos, 0.3f);
        text.ScaleTo(new Vector3(0f, 0f, 1f), 0.3f);
        // Longer than the 0.3 s tweens above, so emblem and text have finished before the pop-up
        // fades.
        await EngineTask.Delay(400);
        if (!popUp.IsAlive())
            return;
        // Hidden only once the fade completes; hiding it sooner would cut the fade off.
        popUp.FadeTo(0f, 0.3f).OnComplete(() => popUp.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Relies on ShowTostAsync having checked the pop-up's parts for null. The glyph label inside
    /// the emblem is optional.
    /// </summary>
    private void Dress(string message, Color back, string glyph)
    {
        HandResultPopUpText!.Text = message;
        HandResultPopUpBack!.Color = back;
        HandResultPopUpCarti!.Color = back;
        if (HandResultPopUpCarti.SceneObject.GetComponentInChildren<Label>() is { } mark)
            mark.Text = glyph;
    }

    public void UpdateTimer(string timerText, bool isActive)
    {
        if (GeneralTimer is null)
            return;
        // Ends the warning state, so that the next turn can warn again; an active update leaves
        // the red in place.
        if (!isActive)
            GeneralTimer.Color = Color.White;
        GeneralTimer.Text = timerText;
        GeneralTimer.Transform.Parent?.SceneObject.SetActive(isActive);
        if (GeneralTimer.Text != WarningText)
            return;
        // Limits the warning to one per turn when the same second is reported repeatedly: the
        // first "0:05" raises Warnings and turns the text red, the second finds it red and skips
        // the shake.
        if (GeneralTimer.Color != TimerRed)
        {
            Warnings++;
            var elements = playerSideview?.PlayerDeckShakeElement ?? [];
            // Without a live Shaker or any elements to shake, the player's deck itself is shaken
            // instead.
            if (Shaker.instance is { } shaker && shaker.IsAlive() && elements.Count > 0)
                shaker.Shake(elements, 1000, 3, 5f, false);
            else
                playerSideview?.playerDeck?.ShakePosition(1f, 5f, vibrato: 3);
        }
        GeneralTimer.Color = TimerRed;
    }

    public void PlayGoalOrMissSounds(Result result)
    {
    }
}
