using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.Tests.Backend;

namespace Vantorel.Tarnello.Tests.Shell.Older;

/// <summary>
/// The older menu's controls as a player presses them, headless against the real backend: the avatar-change
/// panel's buttons.
/// </summary>
public sealed class OlderControlsTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    private const float Frame = 1f / 60f;

    private static void Seconds(OlderGame g, float seconds) => g.Host.Steps((int)MathF.Ceiling(seconds / Frame), Frame);

    private static void Press(OlderGame g, Func<global::Tarnello.Engine.Component> what)
    {
        new PointerDriver(g.Host).Click(g.Host.Invoke(what));
        Seconds(g, 0.5f);
    }

    [Fact]
    public void EachAvatarButtonMakesTheAvatarItShowsThisPhonesOwnAndTheNextStartShowsItAgain()
    {
        var folder = Directory.CreateTempSubdirectory("tarnello-older-avatar-").FullName;
        try
        {
            using (var g = new OlderGame(backend, folder))
            {
                Press(g, () => g.Screen.ProfileButton!);
                Press(g, () => g.Screen.ProfilePage!.btnEditAvatar!);
                var changers = g.Host.Invoke(() => g.Screen.AvatarButtons.Select(b => b.SceneObject.GetComponent<AvatarChangerButton>()!).ToList());
                // One changer on each button, standing for the packed avatar its own picture shows.
                Assert.Equal(["1", "2", "3", "4", "5", "6"], g.Host.Invoke(() => changers.Select(c => c.AvatarName!).ToList()));
                Assert.All(changers, c => Assert.Same(g.Host.Invoke(() => c.SceneObject.GetComponent<Button>()), g.Host.Invoke(() => c.btn)));
                var header = g.Host.Invoke(() => g.Screen.Canvas!.header!.imageAvatar!.Sprite);

                Press(g, () => changers[2]);

                g.Host.Invoke(() =>
                {
                    Assert.Equal("3", Preferences.GetString(MainCanvas.AvatarKey));
                    Assert.Same(OlderLook.LoadAvatar("3"), g.Screen.ProfilePage!.Avatar!.Sprite);
                    // The header keeps the profile's own picture: the choice stays on this phone.
                    Assert.Same(header, g.Screen.Canvas!.header!.imageAvatar!.Sprite);
                });
            }
            using (var g = new OlderGame(backend, folder))
                Assert.Same(g.Host.Invoke(() => OlderLook.LoadAvatar("3")), g.Host.Invoke(() => g.Screen.ProfilePage!.Avatar!.Sprite));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
