/*
 * Lays out the card reveal as a dark layer that fills its holder, with the card, the character and
 * its message, the sparks and the buttons on it. Build creates the parts first, then adds
 * ShowShopReward to the layer with references to them, and at last switches the layer off. The
 * caller gets a hidden reveal whose message is still empty, so the text and the card's picture
 * have to be set when it is shown.
 */
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The older menu's card reveal: the card face down in its glow, the character with a message, sparks, and the back and training buttons.</summary>
internal static class OlderRevealArt
{
    public static ShowShopReward Build(RectTransform holder)
    {
        var rt = CoreLook.Fill(holder, "Card Reveal");
        CoreLook.Paint(rt, new Color(0.01f, 0.03f, 0.09f, 0.86f));
        var character = CoreLook.Place(rt, "Character", 700, 1150, 340, 340);
        CoreLook.Paint(character, Color.White, ImageShape.Sprite).Sprite = OlderLook.LoadAvatar("4");
        var bubble = CoreLook.Place(rt, "Message", 420, 1000, 560, 150);
        CoreLook.Paint(bubble, Color.White, ImageShape.RoundedRectangle, 40f);
        var say = CoreLook.Text<RtlLabel>(CoreLook.Fill(bubble, "Text", 16), "", 46f, Palette.Ink);
        var frame = CoreLook.Place(rt, "Frame", 290, 300, 500, 700);
        // A negative inset makes the glow larger than the frame: 30 on each side turns 500 by 700
        // into 560 by 760. It is created before the picture so that it stays behind the card.
        var glow = CoreLook.Paint(CoreLook.Fill(frame, "Glow", -30), Palette.Gold with { A = 0.25f }, ImageShape.RoundedRectangle, 60f);
        glow.RaycastTarget = false;
        var picture = CoreLook.Paint(CoreLook.Fill(frame, "Picture"), Color.White, ImageShape.Sprite);
        picture.PreserveAspect = true;
        // Face down until the reveal turns it; closing the reveal lays the back on it again.
        picture.Sprite = OlderLook.CardBack();
        // Centred on the card: 490 + 50 = 540 and 600 + 50 = 650, the middle of the frame. Move
        // the two together.
        var sparks = CoreLook.Place(rt, "Sparks", 490, 600, 100, 100).SceneObject.AddComponent<ParticleBurst>();
        var back = OlderLook.GoldButton(CoreLook.Place(rt, "Back", 290, 1560, 500, 140), OlderText.Back, 56f);
        // Has the same rectangle as the back button and starts hidden, so only one of the two
        // should be active at a time.
        var training = OlderLook.GreenButton(CoreLook.Place(rt, "Training", 290, 1560, 500, 140), "آموزش بازی", 56f);
        training.SceneObject.SetActive(false);
        var ball = CoreLook.Place(rt, "Ball", 120, 1200, 160, 160);
        CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        ball.SceneObject.SetActive(false);
        // Holds the only links to the parts; a part left out here would have to be looked up by
        // name.
        var reveal = rt.SceneObject.AddComponent<ShowShopReward>(r =>
        {
            r.btnBack = back;
            r.btnGoToTraining = training;
            r.playerImage = picture;
            r.particleSystem = sparks;
            r.characterImage = character;
            r.characterMessage = bubble.SceneObject;
            r.characterText = say;
            r.Toopi = ball.SceneObject;
        });
        rt.SceneObject.SetActive(false);
        return reveal;
    }
}
