using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;

namespace Vantorel.Tarnello.Match;

/// <summary>
/// What a card looks like wherever the match shows one: its picture once it is in, until then (or without one) a
/// drawn gold face with its four values; or its back, for a card the player may not see.
/// </summary>
public class CardFace : Behaviour
{
    public Image? picture;
    public SceneObject? drawn;
    public SceneObject? back;
    public Label? overallText;
    public Label? attackText;
    public Label? defenceText;
    public Label? skillText;
    public Label? numberText;

    public Card? Shown { get; private set; }

    /// <summary>True while the card's back is shown.</summary>
    public bool ShowsBack => back.IsAlive() && back.ActiveSelf;

    /// <summary>Shows the card face up; its picture replaces the drawn face when it arrives.</summary>
    public void Show(Card card)
    {
        Shown = card;
        back?.SetActive(false);
        overallText!.Text = MatchUi.Digits(card.overallValue);
        attackText!.Text = MatchUi.Digits(card.attackValue);
        defenceText!.Text = MatchUi.Digits(card.defenceValue);
        skillText!.Text = MatchUi.Digits(card.skillValue);
        numberText!.Text = "#" + MatchUi.Digits(card.id);
        Apply(card.cardImage);
        if (card.cardImage is null)
            LoadAsync(card).Forget();
    }

    public void ShowBack()
    {
        back?.SetActive(true);
        // Nothing under the back is seen, so nothing under it is laid out or drawn either.
        drawn?.SetActive(false);
        if (picture is not null)
            picture.Enabled = false;
    }

    /// <summary>The sprite the face shows now; null while it shows the drawn face.</summary>
    public Sprite? CurrentSprite => picture is { Enabled: true } ? picture.Sprite : null;

    private void Apply(Sprite? sprite)
    {
        picture!.Sprite = sprite;
        picture.Enabled = sprite is not null;
        drawn?.SetActive(sprite is null);
    }

    private async Task LoadAsync(Card card)
    {
        var sprite = await card.CardImage();
        if (this.IsAlive() && ReferenceEquals(Shown, card) && sprite is not null)
            Apply(sprite);
    }

    /// <summary>Builds a face covering <paramref name="rt"/>.</summary>
    public static CardFace Build(RectTransform rt)
    {
        float w = rt.Size.X, h = rt.Size.Y, k = w / 220f;
        var face = rt.SceneObject.AddComponent<CardFace>();

        var drawnRt = MatchUi.Fill(rt, "Drawn Face");
        var frame = MatchUi.GoldFace(drawnRt, 18f * k);
        frame.OutlineWidth = 4f * k;
        face.drawn = drawnRt.SceneObject;
        MatchUi.Gradient(MatchUi.Rect(drawnRt, "Grass", 12 * k, 12 * k, w - 24 * k, h * 0.6f), MatchUi.PitchDark, MatchUi.Pitch, ImageShape.RoundedRectangle, 12f * k);
        var badge = MatchUi.Shape(MatchUi.Rect(drawnRt, "Badge", w / 2 - 44 * k, h * 0.3f - 44 * k, 88 * k, 88 * k), ImageShape.Circle, MatchUi.Night);
        badge.OutlineWidth = 4f * k;
        badge.OutlineColor = new Color(1f, 1f, 1f, 0.85f);
        face.numberText = MatchUi.Text<Label>(MatchUi.Rect(drawnRt, "Number", w / 2 - 44 * k, h * 0.3f - 44 * k, 88 * k, 88 * k), "", 26f * k, Color.White, bold: true);
        face.overallText = MatchUi.Text<Label>(MatchUi.Rect(drawnRt, "Overall", 16 * k, 14 * k, 80 * k, 50 * k), "", 40f * k, MatchUi.Gold, TextAnchor.MiddleLeft, bold: true);
        float row = h * 0.66f;
        string[] names = [MatchUi.LabelOf(AbilityType.Attack), MatchUi.LabelOf(AbilityType.Defence), MatchUi.LabelOf(AbilityType.Skill)];
        var values = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (12 + i * 66) * k;
            values[i] = MatchUi.Text<Label>(MatchUi.Rect(drawnRt, "Value " + i, x, row, 64 * k, 44 * k), "", 32f * k, MatchUi.Ink, bold: true);
            MatchUi.Text<RtlLabel>(MatchUi.Rect(drawnRt, "Name " + i, x, row + 42 * k, 64 * k, 30 * k), names[i], 18f * k, MatchUi.Ink);
        }
        face.attackText = values[0];
        face.defenceText = values[1];
        face.skillText = values[2];

        var pictureRt = MatchUi.Fill(rt, "Picture");
        face.picture = MatchUi.Shape(pictureRt, ImageShape.Sprite, Color.White);
        face.picture.Enabled = false;

        var backRt = MatchUi.Fill(rt, "Back");
        var cover = MatchUi.Shape(backRt, ImageShape.RoundedRectangle, MatchUi.Night, 18f * k);
        cover.OutlineWidth = 5f * k;
        cover.OutlineColor = MatchUi.GoldDeep;
        var inner = MatchUi.Shape(MatchUi.Rect(backRt, "Inner", 16 * k, 16 * k, w - 32 * k, h - 32 * k), ImageShape.RoundedRectangle, MatchUi.NightDeep, 12f * k);
        inner.OutlineWidth = 2f * k;
        inner.OutlineColor = new Color(MatchUi.Gold.R, MatchUi.Gold.G, MatchUi.Gold.B, 0.5f);
        MatchUi.Text<Label>(MatchUi.Fill(backRt, "Star"), "★", 90f * k, MatchUi.GoldDeep);
        face.back = backRt.SceneObject;
        face.back.SetActive(false);
        return face;
    }
}
