using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Raylib;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Platform;

namespace Tarnello.Desktop.Tests.Screens;

/// <summary>A window opened inside the test process: one at a time, with nothing else of the run beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "In-process window";
}

/// <summary>The local network's rewarded ad in the real window, mid-countdown, as a player sees it.</summary>
[Collection(InProcessWindowCollection.Name)]
public class AdOverlayWindowTests
{
    public static readonly string ShotPath = Path.Combine(Path.GetTempPath(), "tarnello-tests", "ad-rewarded.png");

    [WindowFact]
    public void TheRewardedAdMidCountdownShowsItsClipTheCountdownAndNoCloseButton()
    {
        var folder = Directory.CreateTempSubdirectory("tarnello-ad-window-").FullName;
        Assert.True(RaylibHost.TryStart(new HostOptions
        {
            DataFolder = folder,
            ResourcesRoot = ResourceStore.DefaultRoot,
            Window = new WindowOptions { Width = 540, Height = 960, Audio = false },
        }, out var host, out var error), error);
        using (host!)
        {
            Camera.CreateMain();
            var ads = new SceneObject("Ads").AddComponent<AdManager>();
            ads.Init(true);
            Frames(host!, () => ads.AdIdReward != "");
            ads.AdShowVideoRewarded();
            Frames(host!, () => LocalAdNetwork.Current.Showing is { SecondsLeft: <= 3 });
            var overlay = LocalAdNetwork.Current.Showing!;
            var shot = host!.RequestScreenshot(ShotPath);
            Frames(host!, () => shot.IsCompleted);
            Assert.True(shot.IsCompletedSuccessfully, shot.Exception?.ToString());
            Assert.False(overlay.CanClose);
        }

        var picture = ImageDecoder.Decode(File.ReadAllBytes(ShotPath), ShotPath);
        Color At(float cx, float cy) => picture.GetPixel((int)(cx / 2f), (int)(cy / 2f));
        static bool Gold(Color c) => c.R > 0.55f && c.G > 0.4f && c.B < 0.45f && c.R > c.B + 0.3f;
        static bool Grass(Color c) => c.G > c.R + 0.1f && c.G > c.B + 0.05f;

        // The frame's "ad" tag in the top left corner, the pitch of the clip, the golden card at its centre.
        Assert.True(Gold(At(60 + 60, 170 + 82)), $"tag: {At(120, 252)}");
        Assert.True(Grass(At(60 + 40 + 60, 170 + 170 + 400)), $"pitch: {At(160, 740)}");
        Assert.True(Gold(At(540, 170 + 170 + 395 - 80)), $"card: {At(540, 655)}");
        // The countdown ring (night blue inside a gold edge) stands where the close button will be.
        Assert.True(Gold(At(60 + 800 + 6, 170 + 90)), $"ring edge: {At(866, 260)}");
        var inside = At(60 + 830, 170 + 60);
        Assert.True(inside.B > inside.R && !Gold(inside), $"ring inside: {inside}");
        // The progress bar is part filled from the right: gold near its right end, dark near its left.
        Assert.True(Gold(At(60 + 80 + 760, 170 + 1362)), $"progress right: {At(900, 1532)}");
        Assert.False(Gold(At(60 + 80 + 40, 170 + 1362)), $"progress left: {At(180, 1532)}");
    }

    private static void Frames(RaylibHost host, Func<bool> until)
    {
        for (int i = 0; i < 1200 && !until(); i++)
            Assert.True(host.RunFrame(), "the window closed");
        Assert.True(until(), "not reached within 1200 frames");
    }
}
