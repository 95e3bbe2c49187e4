/*
 * Holds what the older menu's builders share: panel slides, plates and buttons, and pictures drawn
 * pixel by pixel in code. PanelStates is called by a panel's builder once the panel stands in its
 * resting place, and the animator it returns is later driven by state name. Avatars are registered
 * as named resources, once per engine, with a function that draws the picture; LoadAvatar and
 * ShopAvatars register them first if needed, so callers need no set order. Both drawing routines
 * decide a pixel's colour in layers, where a later test overrides an earlier one, and finish with
 * a softened edge in the alpha.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Animation;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Match;
using Vantorel.Tarnello.PanelSystem;
using Color = Tarnello.Engine.Color;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.OlvendCs;

/// <summary>The older menu's shared look: its panels' animator states, its buttons and plates, and the packed avatars.</summary>
internal static class OlderLook
{
    /// <summary>
    /// Used both for the tween and for the length of the animator state, so the two end together.
    /// </summary>
    public const float PanelSeconds = 0.35f;
    /// <summary>
    /// Ends in a slash while ShopAvatarFolder does not; code joining a name to the shop folder has
    /// to add the slash itself.
    /// </summary>
    public const string AvatarFolder = "Avarars/AvatarGerd/";
    public const string ShopAvatarFolder = "Avarars/ShopAvatar";
    /// <summary>
    /// Avatar names run from "1" to this number. Registration, the name check and the shop list all
    /// use it, so they stay in step when it changes.
    /// </summary>
    public const int AvatarCount = 6;

    /// <summary>
    /// Only a marker: a non-null value means this engine already has the avatars registered.
    /// </summary>
    private static readonly PerEngine<object> registered = new();

    /// <summary>
    /// Gives <paramref name="panel"/> the older menu's slide states. Every state starts from where the panel enters
    /// and ends where it rests, so a state played twice looks the same both times.
    /// </summary>
    public static Animator PanelStates(RectTransform panel)
    {
        var home = panel.AnchoredPosition;
        var animator = panel.SceneObject.AddComponent<Animator>();
        // Both offsets are relative to the resting place. A slide runs along one axis only: x if
        // the offsets differ there, otherwise y. RightPanelShow goes from 1080 to 0 on x;
        // UpPanelShow has equal x values, so it moves on y from 1920 to 0.
        void Slide(string state, Vector2 from, Vector2 to, bool visibleAfter)
        {
            animator.AddState(state, _ =>
            {
                // Stops a slide still under way, so an interrupted hide cannot go on pulling the
                // panel away while the new state shows it.
                panel.KillTweens();
                panel.SceneObject.SetActive(true);
                panel.AnchoredPosition = home + from;
                var t = from.X != to.X ? (Tween)panel.AnchorMoveXTo(home.X + to.X, PanelSeconds) : panel.AnchorMoveYTo(home.Y + to.Y, PanelSeconds);
                t.SetEase(Ease.OutCubic);
                // A hidden panel is switched off only when the slide is over; doing it sooner
                // would cut the movement short.
                if (!visibleAfter)
                    t.OnComplete(() => panel.SceneObject.SetActive(false));
            }, PanelSeconds);
        }
        // One full reference screen, so a panel resting on the screen starts or ends just outside
        // it.
        const float w = 1080f, h = 1920f;
        Slide("RightPanelShow", new(w, 0), Vector2.Zero, true);
        Slide("RightPanelHide", Vector2.Zero, new(w, 0), false);
        Slide("LeftPanelShow", new(-w, 0), Vector2.Zero, true);
        Slide("LeftPanelHide", Vector2.Zero, new(-w, 0), false);
        Slide("UpPanelShow", new(0, h), Vector2.Zero, true);
        Slide("UpPanelHide", Vector2.Zero, new(0, h), false);
        Slide("PanelDownToUp", new(0, -h), Vector2.Zero, true);
        Slide("PanelGoUp", Vector2.Zero, new(0, h), false);
        Slide("GoDownMF", Vector2.Zero, new(0, -h), false);
        // Shakes the scale in place. The position is reset first because killing a slide may have
        // left the panel partway.
        animator.AddState("BuzzPanel", _ =>
        {
            panel.KillTweens();
            panel.SceneObject.SetActive(true);
            panel.AnchoredPosition = home;
            panel.PunchScale(new Vector3(0.04f, 0.04f, 0f), 0.4f, 8, 1f);
        }, 0.4f);
        return animator;
    }

    /// <summary>
    /// Returns the image so that a caller can change it further, for instance turn off its raycast
    /// target when the plate is mere background.
    /// </summary>
    public static Image PlateOf(RectTransform rt, float radius = 36f)
    {
        var image = CoreLook.Gradient(rt, Palette.Night with { A = 0.86f }, Palette.NightBlueLight with { A = 0.9f }, ImageShape.RoundedRectangle, radius);
        CoreLook.Outline(image, Palette.PlateEdge, 3f);
        return image;
    }

    public static Button GoldButton(RectTransform rt, string caption, float size = 56f) =>
        ViewsUi.Button(rt, caption, Palette.GoldDeep, Palette.Gold, size);

    public static Button GreenButton(RectTransform rt, string caption, float size = 56f) =>
        ViewsUi.Button(rt, caption, Palette.ButtonLow, Palette.ButtonHigh, size);

    /// <summary>A round icon button with a glyph, for the header and the drawer.</summary>
    public static Button IconButton(RectTransform rt, string glyph, Color from, Color to)
    {
        var image = CoreLook.Gradient(rt, from, to, ImageShape.Circle);
        CoreLook.Outline(image, new Color(1f, 1f, 1f, 0.5f), 4f);
        // The glyph is half the button's height, so 60 on a 120 button.
        CoreLook.Text<Label>(CoreLook.Fill(rt, "Glyph", 6), glyph, rt.Size.Y * 0.5f, Color.White).Bold = true;
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>Registers the packed avatars (one player bust per kit) so the menu finds them by name.</summary>
    public static void RegisterAvatars()
    {
        if (registered.Value is not null)
            return;
        registered.Value = new object();
        for (int i = 1; i <= AvatarCount; i++)
        {
            // Declared inside the loop so each drawing function keeps its own number; capturing i
            // directly would give them all its final value. Avatar "1" uses kit 0.
            int kit = i - 1;
            foreach (var folder in new[] { AvatarFolder, ShopAvatarFolder + "/" })
            {
                var name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Named as it is packed: an avatar button tells which avatar it shows by its picture's name.
                PackedResources.Register(folder + name, () =>
                {
                    var sprite = Avatar(kit);
                    sprite.Name = name;
                    return sprite;
                });
            }
        }
    }

    /// <summary>The packed avatar of that name, or null when the name is no packed avatar (a stored name is outside input).</summary>
    public static Sprite? LoadAvatar(string? name)
    {
        // Rejecting unknown names here keeps arbitrary text out of the resource path.
        if (!IsAvatarName(name))
            return null;
        RegisterAvatars();
        return PackedResources.Load<Sprite>(AvatarFolder + name);
    }

    /// <summary>
    /// Accepts only the exact spelling used at registration. NumberStyles.None refuses signs and
    /// spaces, and the length test refuses leading zeros: "03" parses as 3 but has two characters
    /// against one. Null fails the parse, so name is not null when its length is read.
    /// </summary>
    public static bool IsAvatarName(string? name) =>
        int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
        && n >= 1 && n <= AvatarCount && name!.Length == n.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;

    /// <summary>
    /// The list is in number order and a picture that does not load is skipped, so an index in it
    /// equals the avatar number less one only when none is missing.
    /// </summary>
    public static List<Sprite> ShopAvatars()
    {
        RegisterAvatars();
        var list = new List<Sprite>();
        for (int i = 1; i <= AvatarCount; i++)
            if (PackedResources.Load<Sprite>(ShopAvatarFolder + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } s)
                list.Add(s);
        return list;
    }

    private static Sprite Avatar(int kit)
    {
        const int size = 192;
        var texture = new Texture(size, size) { Name = "Avatar" + kit.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // The remainder wraps round, so having fewer kits than avatars repeats kits instead of
        // running past the array.
        var (shirt, skin) = Palette.AvatarKits[kit % Palette.AvatarKits.Length];
        var sky = Palette.SkyDark;
        var skyTop = Palette.Sky;
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = MathF.Sqrt((px - c) * (px - c) + (py - c) * (py - c));
                // Pixels beyond the circle of radius 95 are not written at all.
                if (d > c - 1f)
                    continue;
                float up = py / size;
                // Row 0 is the top of the picture: the sky starts with its top colour there, and
                // the head and shoulders below lie at growing y.
                var colour = Mix(skyTop, sky, up);
                // Head and shoulders of a player in the kit's shirt.
                float hx = px - c, hy = py - size * 0.40f;
                // Ellipse test without a square root: the divisors are squared half-axes, so the
                // head is about 28 pixels wide and 32 high from its centre.
                if (hx * hx / (size * size * 0.021f) + hy * hy / (size * size * 0.028f) <= 1f)
                    colour = Mix(skin, Dark(skin, 0.8f), Math.Clamp((hx + hy) / size + 0.5f, 0f, 1f));
                float sy = py - size * 0.98f;
                if (hx * hx / (size * size * 0.14f) + sy * sy / (size * size * 0.12f) <= 1f && py > size * 0.62f)
                    colour = Mix(shirt, Dark(shirt, 0.7f), Math.Clamp(up - 0.6f, 0f, 1f) * 2f);
                // A white strip at the neck, tested last so that it covers the shirt.
                if (MathF.Abs(hx) < size * 0.05f && py > size * 0.62f && py < size * 0.70f)
                    colour = Color.White;
                // Full opacity up to 94 pixels from the centre, then a fade over one pixel: at
                // 94.5 the alpha is 0.5.
                float edge = Math.Clamp(c - 1f - d, 0f, 1f);
                texture.SetPixel(x, y, colour with { A = edge });
            }
        }
        texture.Apply();
        return Sprite.Whole(texture);
    }

    /// <summary>The back of a card, night blue in a gold frame with the ball at its heart: what the reveal turns over.</summary>
    public static Sprite CardBack() => DrawnSprites.Get("Card Back", DrawCardBack);

    /// <summary>
    /// Paints stripes, frame and ball in that order. The corners outside the rounded shape are left
    /// unwritten.
    /// </summary>
    private static Texture DrawCardBack()
    {
        const int w = 300, h = 420, radius = 26, frame = 12;
        var texture = new Texture(w, h) { Name = "Card Back" };
        var gold = Palette.Gold;
        var night = Palette.CardBackNight;
        var stripe = Palette.CardBackStripe;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Distance inside the rounded rectangle (negative outside).
                float qx = MathF.Max(MathF.Abs(px - w / 2f) - (w / 2f - radius), 0f);
                float qy = MathF.Max(MathF.Abs(py - h / 2f) - (h / 2f - radius), 0f);
                // Depth from the nearest edge, capped at the radius of 26. Halfway down the left
                // edge, the first pixel gives qx = 25.5 and qy = 0, so a depth of 0.5; in the
                // middle both are 0 and the depth is 26.
                float inside = radius - MathF.Sqrt(qx * qx + qy * qy);
                if (inside <= 0f)
                    continue;
                // Diagonal bands, since px + py is constant along a diagonal: sums up to 17 are
                // night, 18 to 35 stripe, and so on.
                var colour = (((int)(px + py) / 18) % 2 == 0) ? night : stripe;
                if (inside < frame)
                    colour = Mix(Dark(gold, 0.75f), gold, inside / frame);
                // The ball is centred on the card: a core of radius 22, a shaded disc out to 60
                // and a gold ring out to 70. The core is tested last because the disc covers the
                // same pixels.
                float dx = px - w / 2f, dy = py - h / 2f, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 70f)
                    colour = d > 60f ? gold : Mix(Color.White, Palette.CardBackSilver, d / 60f);
                if (d < 22f)
                    colour = Palette.CardBackCore;
                texture.SetPixel(x, y, colour with { A = Math.Clamp(inside, 0f, 1f) });
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Scales the colour only and keeps the alpha.
    /// </summary>
    private static Color Dark(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A);

    /// <summary>
    /// The result is opaque whatever the inputs' alpha, so callers set their edge alpha afterwards.
    /// The factor is not clamped here; callers keep it between 0 and 1.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
