/*
 * Plays a bot match in a real window from the deal to the result panel, then opens a second one to
 * reach its leave panel, checking a screenshot at each stage. Play is one long sequence in which
 * each stage starts from the state the last one left, so its steps cannot be reordered. Run draws
 * frames until a condition holds, with MatchAutopilot making the moves where a hand has to be
 * played, and Shot turns a frame into a texture. The remaining helpers judge that texture by
 * sampling colours at canvas coordinates.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.UI;
using Vantorel.Tarnello;
using Vantorel.Tarnello.DevTools;
using Vantorel.Tarnello.Manager;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.Platform;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>
/// A bot match in the real window, opened by the developer entry against the local backend, as a player sees it:
/// the deal, a hand with both cards down, the round's pop-up, the result panel, and the leave panel.
/// </summary>
[Collection(OwnWindowCollection.Name)]
public class BotMatchGameWindowTests
{
    /// <summary>
    /// The screenshots go here under fixed names and are not deleted by the test, so they can be
    /// looked at after a failure.
    /// </summary>
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "tarnello-tests");

    [WindowFact]
    public async Task AMatchFromTheDeveloperEntryIsDrawnAtEachStepAsAPlayerSeesIt()
    {
        await using var game = await InProcessGame.StartAsync("tarnello-match-game-window-");
        game.Play("game", new GameOptions
        {
            BackendAddress = game.Backend.BaseAddress,
            FirstScene = DevMatchEntry.SceneName,
        }, host =>
        {
            try
            {
                Play(host);
            }
            finally
            {
                // TimeScale is static and Play raises it to 4, so it is put back even when an
                // assertion throws mid-way; otherwise whatever runs next in this process would run
                // at the wrong speed.
                GameTime.TimeScale = 1f;
            }
        });
    }

    private static void Play(RaylibHost host)
    {
        // The deal: the bot's hand lies face down and the player's first cards come in.
        Assert.True(Run(host, () => GameCanvas.Instance is { } c && c.playerDeck!.Transform.ChildCount >= 2, 60_000), "the hand was never dealt");
        var canvas = GameCanvas.Instance!;
        // Taken before any card is played: this picture is the baseline that the mid-hand picture
        // is compared with.
        var deal = Shot(host, "match-deal.png");
        Assert.True(Varied(deal, 265, 165, 550, 220), "the bot's face-down hand");
        Assert.True(Greenish(deal, 150, 620), "the pitch");

        // Mid-hand: both cards down, each with its value box.
        GameTime.TimeScale = 4f;
        var manager = GameManager.Instance!;
        // The limit is real time, which the raised time scale does not stretch. The autopilot acts
        // after each frame until both turns are done.
        Assert.True(Run(host, () => manager.playerTurnDone && manager.clientTurnDone, 60_000, () => MatchAutopilot.Step(canvas, manager)), "no hand was played");
        GameTime.TimeScale = 1f;
        // A condition that never holds makes Run a plain pause: frames are drawn for 700 ms at
        // normal speed so that movement can finish, and the false it returns is expected.
        Run(host, () => false, 700);
        var mid = Shot(host, "match-midhand.png");
        Assert.True(Varied(mid, 430, 440, 220, 308), "the bot's card face up on its spot");
        Assert.True(Varied(mid, 430, 930, 220, 308), "the player's card on its spot");
        Assert.True(Changed(deal, mid, 430, 440, 220, 308), "the bot's card lies where the pitch showed at the deal");
        Assert.True(Changed(deal, mid, 430, 930, 220, 308), "the player's card lies where the pitch showed at the deal");

        // The round's pop-up.
        GameTime.TimeScale = 4f;
        var field = canvas.field!;
        Assert.True(Run(host, () => field.toast!.SceneObject.ActiveSelf, 120_000, () => MatchAutopilot.Step(canvas, manager)), "no round was scored");
        GameTime.TimeScale = 1f;
        Run(host, () => false, 500);
        var round = Shot(host, "match-round.png");
        // The point (540, 840) is the centre of the banner rect sampled next: 140 + 800 / 2 and
        // 730 + 220 / 2.
        Assert.False(Greenish(round, 540, 840), "the round's banner lies over the pitch");
        Assert.True(Varied(round, 140, 730, 800, 220), "the banner's message");

        // The result panel, once the rewarded video after the match is closed.
        GameTime.TimeScale = 4f;
        // Inactive objects are included because the panel is looked up before the match has ended,
        // when it may still be hidden.
        var game = SceneObject.FindObjectOfType<Vantorel.Tarnello.Ui.PupUp.ResultPanel>(includeInactive: true)!;
        Assert.True(Run(host, () => game.Shown is not null, 300_000, () => MatchAutopilot.Step(canvas, manager)), "the match never ended");
        GameTime.TimeScale = 1f;
        Assert.True(Run(host, () => LocalAdNetwork.Current.Showing is not null, 5_000), "the rewarded video was not shown");
        Run(host, () => LocalAdNetwork.Current.Showing!.CanClose, 30_000);
        LocalAdNetwork.Current.Showing!.Close();
        Run(host, () => false, 1_500);
        var result = Shot(host, "match-result.png");
        Assert.True(game.Shown!.Saved, "the result was saved");
        Assert.True(Varied(result, 90, 330, 900, 1180), "the result card");
        // The sample is at y = 1425, inside the card's rect, which spans 330 to 1510.
        var button = At(result, 540, 330 + 1030 + 65);
        Assert.True(button.G > button.R + 0.15f, $"the green continue button is {button}");

        // Back in the main menu; the entry opens again, for a second match and its leave panel.
        game.btnCancel!.OnClick.Invoke();
        Assert.True(Run(host, () => Vantorel.Tarnello.Shell.MainMenuManager.Instance.IsAlive(), 20_000), "the match did not return to the menu");
        Run(host, () => false, 400);
        Scenes.Load(DevMatchEntry.SceneName);
        Assert.True(Run(host, () => SceneObject.FindObjectOfType<DevMatchEntry>() is { Ready: true }, 60_000), "the entry did not come back");
        SceneObject.FindObjectOfType<DevMatchEntry>()!.Play();
        // OnClick is invoked directly below, without a hit test, so this wait is what keeps the
        // press from coming before the button accepts one.
        Assert.True(Run(host, () => GamePlayLeave.instance is { } l && l.SayUncleButton!.IsInteractable(), 20_000));
        Run(host, () => false, 300);
        GamePlayLeave.instance!.SayUncleButton!.OnClick.Invoke();
        Run(host, () => false, 500);
        var leave = Shot(host, "match-leave.png");
        // The offsets fit two buttons 360 wide with gaps of 40: their centres lie 220 and 620 from
        // the card's left edge.
        var stay = At(leave, BotMatchGame.LeaveCard.X + 40 + 180, BotMatchGame.LeaveCard.Y + 480);
        var go = At(leave, BotMatchGame.LeaveCard.X + 80 + 360 + 180, BotMatchGame.LeaveCard.Y + 480);
        Assert.True(stay.G > stay.R + 0.15f, $"the green button to stay is {stay}");
        Assert.True(go.R > go.G + 0.2f, $"the red button to leave is {go}");
        GamePlayLeave.instance.LeaveAccept!.OnClick.Invoke();
        Assert.True(Run(host, () => Vantorel.Tarnello.Shell.MainMenuManager.Instance.IsAlive(), 5_000), "leaving did not return to the menu");
    }


    /// <summary>
    /// Draws frames until the condition holds. It is tested first, so one that already holds
    /// returns true without a frame; false means that time ran out or the window closed. The
    /// callback runs after each frame, before the next test.
    /// </summary>
    private static bool Run(RaylibHost host, Func<bool> done, int milliseconds, Action? eachFrame = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > milliseconds || !host.RunFrame())
                return false;
            eachFrame?.Invoke();
        }
        return true;
    }

    private static Texture Shot(RaylibHost host, string name)
    {
        // The request is only fulfilled while frames are drawn, hence the Run that follows it.
        var shot = host.RequestScreenshot(Path.Combine(Folder, name));
        Assert.True(Run(host, () => shot.IsCompleted, 5_000));
        Assert.True(shot.IsCompletedSuccessfully, shot.Exception?.ToString());
        return ImageDecoder.Decode(File.ReadAllBytes(shot.Result), name);
    }

    private static Color At(Texture image, float x, float y)
    {
        // Positions are given in canvas units and mapped to the picture's own size, so the checks
        // do not depend on the window's resolution.
        var p = CanvasMapping.Fit(image.Width, image.Height).ToScreen(new Vector2(x, y));
        return image.GetPixel((int)p.X, (int)p.Y);
    }

    private static bool Greenish(Texture image, float x, float y)
    {
        var c = At(image, x, y);
        // Green must lead both other channels: (0.3, 0.5, 0.4) passes, while (0.5, 0.6, 0.3) fails
        // because it leads red by only 0.1.
        return c.G > c.R + 0.12f && c.G > c.B + 0.05f;
    }

    /// <summary>Whether most of the rect (canvas units from the top-left) looks different in <paramref name="b"/> than in <paramref name="a"/>.</summary>
    private static bool Changed(Texture a, Texture b, float x, float y, float w, float h)
    {
        int differ = 0, n = 0;
        // Nine steps each way, from a tenth to nine tenths of the rect, give 81 points and keep
        // clear of its edges.
        for (float i = 0.1f; i < 1f; i += 0.1f)
            for (float j = 0.1f; j < 1f; j += 0.1f, n++)
            {
                Color p = At(a, x + w * i, y + h * j), q = At(b, x + w * i, y + h * j);
                // The three channel differences are added up, so small shifts count together: 0.06
                // + 0.05 + 0.05 is already a difference.
                if (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.15f)
                    differ++;
            }
        // With 81 points, 28 must differ.
        return differ > n / 3;
    }

    /// <summary>Whether the rect (canvas units from the top-left) holds a drawn picture rather than one flat colour.</summary>
    private static bool Varied(Texture image, float x, float y, float w, float h)
    {
        // The centre's colour is the reference. A flat rect gives no differences, and a centre
        // that happens to hit a small mark makes nearly all other points differ, which also counts
        // as varied.
        var first = At(image, x + w / 2, y + h / 2);
        int differ = 0, n = 0;
        for (float i = 0.1f; i < 1f; i += 0.1f)
            for (float j = 0.1f; j < 1f; j += 0.1f, n++)
            {
                var c = At(image, x + w * i, y + h * j);
                if (MathF.Abs(c.R - first.R) + MathF.Abs(c.G - first.G) + MathF.Abs(c.B - first.B) > 0.15f)
                    differ++;
            }
        // A lower bar than in Changed, as a picture may have a large plain ground: 9 of the 81
        // points are enough.
        return differ > n / 10;
    }
}
