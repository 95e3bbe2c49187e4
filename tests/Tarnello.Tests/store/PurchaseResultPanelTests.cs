using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.AvatarProfile.Model;
using Vantorel.Tarnello.Api.Network.Card.Model;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.Store;

namespace Vantorel.Tarnello.Tests.Store;

/// <summary>The card reveal, its test-match form and the avatar result, on a headless engine with stepped clocks.</summary>
public sealed class PurchaseResultPanelTests : GameTest
{
    private sealed class Onboarding : IStoreOnboarding
    {
        public int Tutorials;
        public int Onboardings;

        public void StartTutorial() => Tutorials++;

        public void RunMenuOnboarding() => Onboardings++;
    }

    private readonly Onboarding onboarding = new();
    private readonly CardPurchasedPanel reveal;

    public PurchaseResultPanelTests()
    {
        Camera.CreateMain();
        StoreOnboarding.Register(onboarding);
        var popUps = Canvas.Create("Pop Ups").Transform;
        reveal = StorePopUpsArt.Reveal(popUps);
        reveal.Init();
    }

    // A card whose picture cannot be had: the placeholder shows and the reveal still comes.
    private static Card NoPicture() => new(7, (global::Tarnello.Engine.Graphics.Sprite?)null, 80, 70, 60, 70, 0);

    private void Press(Button? button) => button!.OnClick.Invoke();

    [Fact]
    public void Closing_does_nothing_before_the_reveal_and_works_from_its_start()
    {
        reveal.Open();
        reveal.Repaint(NoPicture(), false, false);
        Host.Steps(10, 1f / 60f);
        Assert.False(reveal.exitButton!.Interactable);
        Press(reveal.exitBG);
        Press(reveal.exitButton);
        Host.Step();
        Assert.True(reveal.IsOpen);
        Assert.True(Host.RunUntil(() => reveal.Revealed, 600));
        Host.Step();
        Assert.True(reveal.exitButton.Interactable);
        var spin = reveal.GetComponent<CardPurchasedJuicyAnimation>()!;
        Assert.True(spin.Revealing);
        Press(reveal.exitBG);
        Host.Steps(30, 1f / 30f);
        Assert.False(reveal.IsOpen);
        Assert.Equal(0, onboarding.Onboardings);
    }

    [Fact]
    public void The_spin_ends_with_the_controls_allowed_and_the_card_facing_the_player()
    {
        reveal.Open();
        reveal.Repaint(NoPicture(), false, false);
        var spin = reveal.GetComponent<CardPurchasedJuicyAnimation>()!;
        Assert.True(Host.RunUntil(() => reveal.Revealed, 600));
        Host.Steps(10, 0.1f);
        Assert.True(spin.Revealing);
        Assert.True(Host.RunUntil(() => !spin.Revealing, 2000));
        Assert.Equal(7, spin.RotateCount);
        Assert.True(reveal.goTestMatch!.Interactable && reveal.exitButton!.Interactable);
        var y = spin.RevealCard!.LocalEulerAngles.Y;
        Assert.True(y < 1f || y > 359f, "the card ends turned " + y);
        Assert.Equal(1f, spin.RevealCard.LocalScale.X, 2);
    }

    /// <summary>
    /// Frame by frame through a whole reveal, as the window would draw it: the card's picture is never drawn mirrored
    /// (seen from behind), the back shows whenever the card is turned away, and the spin does pass its back.
    /// </summary>
    [Fact]
    public void The_turning_card_shows_its_back_while_turned_away_and_never_a_mirrored_face()
    {
        var texture = new global::Tarnello.Engine.Graphics.Texture(6, 8);
        var card = new Card(7, global::Tarnello.Engine.Graphics.Sprite.Whole(texture), 80, 70, 60, 70, 0);
        reveal.Open();
        reveal.Repaint(card, false, false);
        var spin = reveal.GetComponent<CardPurchasedJuicyAnimation>()!;
        var face = reveal.cardImage!.SceneObject;
        var back = reveal.Transform.Find("Reveal Card/Back")!.SceneObject;
        Assert.True(Host.RunUntil(() => reveal.Revealed, 600));
        int faceFrames = 0, backFrames = 0, frame = 0;
        var wrong = new List<string>();
        do
        {
            Host.Step();
            frame++;
            var drawn = global::Tarnello.Engine.UI.Ui.DrawList.Commands.Where(c => c.Owner is not null).ToList();
            var faces = drawn.Where(c => ReferenceEquals(c.Owner, face) && c.Kind == global::Tarnello.Engine.Rendering.DrawKind.Sprite).ToList();
            bool backDrawn = drawn.Any(c => ReferenceEquals(c.Owner, back));
            bool away = !CardPurchasedJuicyAnimation.FacesViewer(face.Transform);
            foreach (var f in faces)
            {
                var m = f.Transform;
                if (m.M11 * m.M22 - m.M12 * m.M21 < 0f)
                    wrong.Add($"frame {frame}: the face is drawn mirrored (turn {spin.RevealCard!.LocalEulerAngles})");
            }
            if (away && faces.Count > 0)
                wrong.Add($"frame {frame}: the face is drawn while the card is turned away");
            if (away && !backDrawn)
                wrong.Add($"frame {frame}: the card is turned away and its back is not drawn");
            if (faces.Count > 0)
                faceFrames++;
            else if (away)
                backFrames++;
        }
        while (spin.Revealing && frame < 2000);
        Assert.Empty(wrong);
        Assert.False(spin.Revealing);
        Assert.True(backFrames > 10 && faceFrames > 10, $"the spin showed the face {faceFrames} and the back {backFrames} frames");
        Host.Step();
        Assert.Contains(global::Tarnello.Engine.UI.Ui.DrawList.Commands, c => ReferenceEquals(c.Owner, face));
    }

    [Fact]
    public void The_test_match_form_closes_only_by_its_button_which_starts_the_tutorial()
    {
        reveal.Open();
        reveal.Repaint(NoPicture(), true, false);
        Assert.False(reveal.exitButton!.SceneObject.ActiveSelf);
        Assert.True(reveal.goTestMatch!.SceneObject.ActiveSelf);
        Assert.True(reveal.ball!.ActiveSelf);
        Assert.False(reveal.congrats!.ActiveSelf);
        Assert.True(Host.RunUntil(() => reveal.Revealed, 600));
        Host.Steps(300, 1f / 30f);
        Press(reveal.exitBG);
        Press(reveal.exitButton);
        Host.Steps(30, 1f / 30f);
        Assert.True(reveal.IsOpen);
        Press(reveal.goTestMatch);
        Host.Steps(30, 1f / 30f);
        Assert.False(reveal.IsOpen);
        Assert.Equal(1, onboarding.Tutorials);
    }

    [Fact]
    public void The_reward_after_the_tutorial_starts_the_onboarding_when_closed()
    {
        reveal.Open();
        reveal.Repaint(NoPicture(), false, true);
        Assert.True(Host.RunUntil(() => reveal.Revealed, 600));
        Host.Step();
        Press(reveal.exitButton);
        Host.Steps(30, 1f / 30f);
        Assert.False(reveal.IsOpen);
        Assert.Equal(1, onboarding.Onboardings);
    }

    [Fact]
    public void A_catalogue_card_without_a_picture_still_reveals()
    {
        reveal.Open();
        reveal.Repaint(new CardModel { tblGameCard_ID = 9, tblGameCard_Images = "" }, false, false);
        Assert.True(Host.RunUntil(() => reveal.Revealed, 600));
        Assert.Equal(Color.Clear, reveal.cardImage!.Color);
    }

    [Fact]
    public void The_avatar_result_moves_the_avatar_at_once_and_one_click_closes_it()
    {
        SaveLoadSystem.CreateInstance();
        var data = SaveLoadSystem.Instance.Data;
        var avatar = new AvatarProfileModel { tblAvatar_ID = 3, tblAvatar_URLPreview = "" };
        data.DataKeeper.NotPurchaseAvatar = [avatar];
        var panel = StorePopUpsArt.AvatarResult(Canvas.Create("Avatar").Transform);
        panel.Init();
        panel.Open();
        var painting = panel.Repaint(avatar);
        Assert.Empty(data.GetNotPurchaseAvatar()!);
        Assert.Same(avatar, data.GetPurchaseAvatar()![0]);
        Host.Steps(40, 1f / 30f);
        Assert.True(painting.IsCompleted);
        Assert.True(panel.Par!.IsEmitting);
        Press(panel.exitBG);
        Host.Steps(30, 1f / 30f);
        Assert.False(panel.IsOpen);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, panel.Par.AliveCount);
    }
}
