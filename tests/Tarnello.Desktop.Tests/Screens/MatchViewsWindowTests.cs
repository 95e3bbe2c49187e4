/*
 * Stages a fixed mid-hand position in the match views, in a window pumped on the test's own
 * thread, then judges the saved picture by the colour of single pixels. Deals, slides and the
 * screenshot advance only as the test runs frames, so each is started first and then waited for
 * through Frames. The picture is decoded after the window has closed and the earlier
 * synchronization context is back. Sample points are canvas coordinates, mapped to pixels before
 * they are read.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Vantorel.Tarnello;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Match;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>The in-match views in the real window, driven through their interfaces as a match controller drives them: a hand mid-play.</summary>
[Collection(OwnWindowCollection.Name)]
public class MatchViewsWindowTests
{
    public static readonly string ShotPath = Path.Combine(Path.GetTempPath(), "tarnello-tests", "match-views.png");

    [WindowFact]
    public void MidHandTheViewsShowBothPlayedCardsTheirValuesTheHandAndTheRoundScore()
    {
        var folder = Directory.CreateTempSubdirectory("tarnello-views-window-").FullName;
        Assert.True(RaylibHost.TryStart(new HostOptions
        {
            DataFolder = folder,
            ResourcesRoot = ResourceStore.DefaultRoot,
            Window = new WindowOptions { Width = 540, Height = 960, Audio = false },
        }, out var host, out var error), error);
        // Put back in the finally, which runs before the using disposes the host, so the thread
        // does not keep the context of a closed engine.
        var previous = SynchronizationContext.Current;
        using (host!)
        {
            SynchronizationContext.SetSynchronizationContext(host!.Engine.SynchronizationContext);
            try
            {
                MatchViews? views = null;
                // The factory hands the built views to the local, so the load and a frame must
                // come before views is first used.
                Scenes.Register("views", () => views = MatchViews.Build());
                Scenes.Load("views");
                host.RunFrame();
                Card C(int id, float a, float d, float s, float o) => new(id, (Sprite?)null, a, d, s, o, 0);
                var player = views!.PlayerView;
                var opponent = views.OpponentView;
                player.Init();
                player.InitOnAbility();
                player.UpdateData(null, "سارا", 7);
                opponent.UpdateData(null, "حریف آنلاین", 6);
                var dealing = player.SpawnCards([C(1, 88, 64, 79, 84), C(2, 72, 91, 66, 80), C(3, 95, 58, 83, 90)]);
                var theirs = opponent.SpawnCards([C(11, 81, 77, 70, 86), C(12, 69, 85, 92, 82), C(13, 90, 60, 75, 88)]);
                // Both deals are already started, so the same frames carry them together.
                Frames(host, () => dealing.IsCompleted && theirs.IsCompleted);
                player.InitCardClick();
                views.OverallView.SetWinRound(1, 0);
                views.OverallView.SetHandsResult(Result.Win, 1);
                // GetResult does not block once the wait above is met, and it rethrows a failed
                // deal's own exception.
                var hand = dealing.GetAwaiter().GetResult();
                var their = theirs.GetAwaiter().GetResult();

                // The values shown match the deal: 91 is the second number of card 2, and 77 that
                // of card 11.
                player.CardSelectBot(hand[1]);
                player.ShowScoreBox(91f, AbilityType.Defence);
                player.ShowCaseWhiteStandFade(true);
                opponent.BotDropCard(0, their[0].SceneObject, 0f);
                opponent.ShowScoreBox(77f, AbilityType.Defence);
                views.OverallView.UpdateTimer("0:09", true);
                views.Player.ShowBarbari(MatchViews.YourTurn);
                // The avatar stands slide in 2.5 s after the views start, in a second.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // The slide ends at about 3.5 s, so 4 s leaves half a second over; the raised cap
                // lets the clock end the wait, not the default 1200 frames.
                Frames(host, () => clock.ElapsedMilliseconds > 4000, 100_000);

                var shot = host.RequestScreenshot(ShotPath);
                Frames(host, () => shot.IsCompleted);
                Assert.True(shot.IsCompletedSuccessfully, shot.Exception?.ToString());
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }
        // The picture lies outside this folder, so it outlives the deletion.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }

        var picture = ImageDecoder.Decode(File.ReadAllBytes(ShotPath), ShotPath);
        var m = CanvasMapping.Fit(picture.Width, picture.Height);
        Color At(float x, float y)
        {
            var p = m.ToScreen(new Vector2(x, y));
            return picture.GetPixel((int)p.X, (int)p.Y);
        }
        // Low blue is what tells gold from white: (0.9, 0.7, 0.2) passes, (1, 1, 1) does not.
        static bool Gold(Color c) => c.R > 0.6f && c.G > 0.45f && c.B < 0.45f;
        static bool Blue(Color c) => c.B > c.R + 0.2f && c.B > c.G;
        Assert.True(Gold(At(335, 75)), $"the gold round score: {At(335, 75)}");
        Assert.True(Gold(At(540, 700)), $"the opponent's card face up on its place: {At(540, 700)}");
        Assert.True(Gold(At(540, 1190)), $"the showcased card: {At(540, 1190)}");
        Assert.True(Blue(At(BotMatchScene.OpponentSpot.X - 170, BotMatchScene.OpponentSpot.Y + 160)), "the opponent's defence value box");
        Assert.True(Gold(At(1000, 600)), $"an ability button: {At(1000, 600)}");
    }

    private static void Frames(RaylibHost host, Func<bool> until, int atMost = 1200)
    {
        // The condition is tested before each frame, so none runs if it already holds; reaching
        // the cap just ends the loop.
        for (int i = 0; i < atMost && !until(); i++)
            Assert.True(host.RunFrame(), "the window closed");
    }
}
