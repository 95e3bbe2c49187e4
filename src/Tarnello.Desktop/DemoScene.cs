using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Tarnello.Desktop;

/// <summary>A rectangle in canvas units (1080×1920), top-left origin, y down: where a person sees things.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}

/// <summary>
/// The window's first screen until the game's own start-up screens take over: a pitch under a night sky, a
/// gold panel sliding in with the game's Persian name, a button that answers hover and clicks, and a card
/// picture fetched from the backend (the placeholder when it cannot be had).
/// </summary>
public sealed class DemoScene
{
    public const string Name = "demo";
    public const string Title = "ترنلو";
    public const string Subtitle = "بازی کارتی فوتبال";
    public const string ButtonText = "شروع بازی";
    public const string Hint = "برای شروع، دکمه را بزن";

    /// <summary>The card whose picture the screen shows: a gold one.</summary>
    public const int CardId = 26;

    public static readonly Color NightBlue = Color.FromHex("#0B1B3A");
    public static readonly Color Night = Color.FromHex("#07122A");
    public static readonly Color Pitch = Color.FromHex("#13703A");
    public static readonly Color PitchDark = Color.FromHex("#0C4F2A");
    public static readonly Color Gold = Color.FromHex("#E8C45C");
    public static readonly Color GoldDeep = Color.FromHex("#B8891F");
    public static readonly Color GoldEdge = Color.FromHex("#7A5A12");
    public static readonly Color Ink = Color.FromHex("#0B1B3A");

    /// <summary>The night blue the backend paints behind its card pictures.</summary>
    public static readonly Color CardNight = Color.FromHex("#0F1B33");

    /// <summary>Where the panel rests once it has slid in.</summary>
    public static readonly ScreenRect PanelRect = new(100, 200, 880, 500);

    /// <summary>The title's line inside the panel, in canvas units of the whole screen.</summary>
    public static readonly ScreenRect TitleRect = new(160, 250, 760, 190);

    public static readonly ScreenRect SubtitleRect = new(160, 450, 760, 90);
    public static readonly ScreenRect CardRect = new(330, 800, 420, 588);
    public static readonly ScreenRect ButtonRect = new(240, 1510, 600, 150);
    public static readonly ScreenRect HintRect = new(90, 1690, 900, 80);

    public const float SlideSeconds = 0.9f;
    public const float SlideDelay = 0.15f;
    public const float FlipSeconds = 0.7f;

    private readonly Func<CancellationToken, Task<byte[]?>> fetchCard;
    private RectTransform panel = null!;
    private RectTransform card = null!;
    private Image cardImage = null!;
    private RtlLabel hint = null!;
    private AudioSource clickSound = null!;
    private bool slid;
    private bool flipped;

    /// <param name="fetchCard">Gets the card picture's encoded bytes, or null when it cannot.</param>
    public DemoScene(Func<CancellationToken, Task<byte[]?>> fetchCard) => this.fetchCard = fetchCard;

    public int Clicks { get; private set; }

    /// <summary>True once the picture is in (or given up on), the card has turned over and the panel has slid home.</summary>
    public bool Settled => slid && flipped && PictureResolved;

    public bool PictureResolved { get; private set; }

    /// <summary>True when the card shows the backend's picture, false when it shows the placeholder.</summary>
    public bool PictureLoaded { get; private set; }

    public Button Button { get; private set; } = null!;

    /// <summary>Registers the scene under <see cref="Name"/> and loads it.</summary>
    public void Load()
    {
        Scenes.Register(Name, Build);
        Scenes.Load(Name);
    }

    /// <summary>Builds the screen in the current scene.</summary>
    public void Build()
    {
        slid = flipped = PictureResolved = PictureLoaded = false;
        Clicks = 0;

        var camera = Camera.CreateMain();
        // The card turns over in depth, so the main camera looks through a perspective.
        camera.Orthographic = false;
        camera.FieldOfView = 40f;
        camera.SceneObject.AddComponent<AudioListener>();
        clickSound = camera.SceneObject.AddComponent<AudioSource>();
        clickSound.Clip = AudioClip.Tone("click", 880f, 0.07f, 0.35f);

        var canvas = Canvas.Create("Demo Canvas");
        var root = canvas.SceneObject;

        BuildBackground(root);
        BuildPanel(root);
        BuildCard(root);
        BuildButton(root);

        hint = Text<RtlLabel>(root, "Hint", HintRect, Hint, 44f, new Color(1f, 1f, 1f, 0.78f));
        hint.Alignment = TextAnchor.MiddleCenter;

        LoadPictureAsync(card.SceneObject).Forget();
    }

    private static void BuildBackground(SceneObject root)
    {
        var sky = Shape(root, "Background", new ScreenRect(0, 0, 1080, 1920), ImageShape.Rectangle, Color.White);
        sky.Gradient = true;
        sky.GradientAngle = 90f;
        sky.GradientFrom = PitchDark;
        sky.GradientTo = NightBlue;
        var stretch = sky.RectTransform!;
        stretch.AnchorMin = Vector2.Zero;
        stretch.AnchorMax = Vector2.One;
        stretch.SizeDelta = Vector2.Zero;
        stretch.AnchoredPosition = Vector2.Zero;

        // Mown stripes across the lower half, then the pitch's chalk: the halfway line and the centre circle.
        for (int i = 0; i < 6; i++)
            Shape(root, "Stripe", new ScreenRect(0, 1000 + i * 160, 1080, 80), ImageShape.Rectangle, new Color(1f, 1f, 1f, 0.035f));
        var chalk = new Color(1f, 1f, 1f, 0.12f);
        Shape(root, "Halfway Line", new ScreenRect(0, 1093, 1080, 6), ImageShape.Rectangle, chalk);
        var circle = Shape(root, "Centre Circle", new ScreenRect(290, 846, 500, 500), ImageShape.Sprite, chalk);
        circle.Sprite = Sprite.Whole(Ring(256, 3.2f));
        Shape(root, "Centre Spot", new ScreenRect(526, 1082, 28, 28), ImageShape.Circle, chalk);
    }

    private void BuildPanel(SceneObject root)
    {
        var body = Shape(root, "Panel", PanelRect, ImageShape.RoundedRectangle, Color.White);
        body.CornerRadius = 56f;
        body.Gradient = true;
        body.GradientAngle = 90f;
        body.GradientFrom = GoldDeep;
        body.GradientTo = Gold;
        body.OutlineWidth = 6f;
        body.OutlineColor = GoldEdge;
        var shadow = body.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.4f);
        shadow.EffectDistance = new Vector2(0f, -16f);
        panel = body.RectTransform!;

        var p = body.SceneObject;
        // Children are placed in screen terms and converted to the panel's own frame.
        var sheen = Shape(p, "Sheen", Inside(new ScreenRect(130, 214, 820, 150)), ImageShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.16f));
        sheen.CornerRadius = 44f;
        var title = Text<RtlLabel>(p, "Title", Inside(TitleRect), Title, 170f, Ink);
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleRight;
        Shape(p, "Divider", Inside(new ScreenRect(160, 444, 760, 5)), ImageShape.Rectangle, new Color(GoldEdge.R, GoldEdge.G, GoldEdge.B, 0.55f));
        var sub = Text<RtlLabel>(p, "Subtitle", Inside(SubtitleRect), Subtitle, 66f, Color.FromHex("#3A2A06"));
        sub.Alignment = TextAnchor.MiddleRight;
        var stars = Text<Label>(p, "Stars", Inside(new ScreenRect(160, 580, 400, 80)), "★ ★ ★", 60f, Ink);
        stars.Alignment = TextAnchor.MiddleLeft;
        var season = Text<RtlLabel>(p, "Season", Inside(new ScreenRect(520, 580, 400, 80)), "فصل ۱۴۰۳", 50f, Color.FromHex("#3A2A06"));
        season.Alignment = TextAnchor.MiddleRight;

        // A right-to-left game: the panel comes in from the right edge.
        var rest = panel.AnchoredPosition;
        panel.AnchoredPosition = rest + new Vector2(1080f, 0f);
        panel.AnchorMoveTo(rest, SlideSeconds).SetDelay(SlideDelay).SetEase(Ease.OutCubic).OnComplete(() => slid = true);
    }

    private void BuildCard(SceneObject root)
    {
        var halo = Shape(root, "Card Halo", Grow(CardRect, 34), ImageShape.RoundedRectangle, new Color(Gold.R, Gold.G, Gold.B, 0.2f));
        halo.CornerRadius = 60f;
        // The slot the card sits in has the picture's own night blue, so its square corners melt into it.
        var slot = Shape(root, "Card Slot", Grow(CardRect, 16), ImageShape.RoundedRectangle, CardNight);
        slot.CornerRadius = 44f;
        slot.OutlineWidth = 5f;
        slot.OutlineColor = GoldDeep;
        var slotShadow = slot.SceneObject.AddComponent<Shadow>();
        slotShadow.EffectColor = new Color(0f, 0f, 0f, 0.45f);
        slotShadow.EffectDistance = new Vector2(8f, -14f);

        // Until the picture arrives the card shows its back: night blue with a gold edge and star.
        cardImage = Shape(root, "Card", CardRect, ImageShape.RoundedRectangle, NightBlue);
        cardImage.CornerRadius = 30f;
        cardImage.OutlineWidth = 8f;
        cardImage.OutlineColor = GoldDeep;
        card = cardImage.RectTransform!;
        var mark = Text<Label>(cardImage.SceneObject, "Card Mark", new ScreenRect(0, 0, CardRect.Width, CardRect.Height), "★", 150f, GoldDeep);
        mark.Alignment = TextAnchor.MiddleCenter;
        var markRt = mark.RectTransform!;
        markRt.AnchorMin = Vector2.Zero;
        markRt.AnchorMax = Vector2.One;
        markRt.SizeDelta = Vector2.Zero;
        markRt.AnchoredPosition = Vector2.Zero;
    }

    private void BuildButton(SceneObject root)
    {
        var face = Shape(root, "Start Button", ButtonRect, ImageShape.RoundedRectangle, Color.White);
        face.CornerRadius = 75f;
        face.Gradient = true;
        face.GradientAngle = 90f;
        face.GradientFrom = Color.FromHex("#177A34");
        face.GradientTo = Color.FromHex("#2DB757");
        face.OutlineWidth = 6f;
        face.OutlineColor = Gold;
        face.RaycastTarget = true;
        var shadow = face.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.4f);
        shadow.EffectDistance = new Vector2(0f, -10f);

        Button = face.SceneObject.AddComponent<Button>();
        // Resting a little dim, so the hover brightens it and a press darkens it.
        Button.Colors = new ColorBlock(
            new Color(0.86f, 0.86f, 0.86f),
            Color.White,
            new Color(0.66f, 0.66f, 0.66f),
            new Color(0.86f, 0.86f, 0.86f),
            new Color(0.5f, 0.5f, 0.5f, 0.6f));
        var caption = Text<RtlLabel>(face.SceneObject, "Caption", new ScreenRect(0, 0, ButtonRect.Width, ButtonRect.Height), ButtonText, 64f, Color.White);
        caption.Bold = true;
        caption.Alignment = TextAnchor.MiddleCenter;
        var crt = caption.RectTransform!;
        crt.AnchorMin = Vector2.Zero;
        crt.AnchorMax = Vector2.One;
        crt.SizeDelta = Vector2.Zero;
        crt.AnchoredPosition = Vector2.Zero;

        var t = face.RectTransform!;
        Button.OnClick.AddListener(() =>
        {
            Clicks++;
            hint.Text = "تعداد کلیک: " + PersianDigits(Clicks);
            t.KillTweens(complete: true);
            t.PunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, vibrato: 6);
            clickSound.PlayOneShot(clickSound.Clip);
        });
    }

    private async Task LoadPictureAsync(SceneObject target)
    {
        byte[]? bytes = null;
        try
        {
            bytes = await fetchCard(CancellationToken.None);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"card picture not fetched: {e.Message}");
        }
        if (!target.IsAlive())
            return;

        Texture texture;
        if (bytes is null)
            texture = Placeholder();
        else
        {
            // Decoding is the slow part; it runs off the main thread and the result is applied back on it.
            var source = $"card {CardId}";
            await EngineTask.SwitchToThreadPool();
            texture = ImageDecoder.Decode(bytes, source);
            if (texture.IsPlaceholder)
                texture.Filter = TextureFilter.Point;
            await EngineTask.SwitchToMainThread();
            if (!target.IsAlive())
                return;
        }
        PictureLoaded = !texture.IsPlaceholder;
        PictureResolved = true;
        Log.Info(PictureLoaded ? $"card picture {CardId} shown ({texture.Width}x{texture.Height})" : "card picture unavailable; showing the placeholder");

        // Turn the card over: its back goes edge-on, the picture takes its place, and its face turns to the viewer.
        card.RotateTo(new Vector3(0f, 90f, 0f), FlipSeconds / 2f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            cardImage.Shape = ImageShape.Sprite;
            cardImage.Sprite = Sprite.Whole(texture);
            cardImage.Color = Color.White;
            cardImage.OutlineWidth = 0f;
            foreach (var child in card.GetChildren())
                child.SceneObject.SetActive(false);
            card.LocalEulerAngles = new Vector3(0f, 270f, 0f);
            card.RotateTo(Vector3.Zero, FlipSeconds / 2f).SetEase(Ease.OutQuad).OnComplete(() => flipped = true);
        });
    }

    private static Texture Placeholder()
    {
        var t = Texture.CreatePlaceholder();
        // Its checks stay crisp when stretched over the card.
        t.Filter = TextureFilter.Point;
        return t;
    }

    /// <summary>A white ring with soft edges, <paramref name="widthPercent"/> of the size wide, for chalk circles.</summary>
    private static Texture Ring(int size, float widthPercent)
    {
        var t = new Texture(size, size) { Name = "ring" };
        float c = (size - 1) / 2f, outer = size / 2f - 1f, width = size * widthPercent / 100f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float a = Math.Clamp(Math.Min(outer - d, d - (outer - width)) + 0.5f, 0f, 1f);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        t.Apply();
        return t;
    }

    private static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>Western digits as Persian ones, for what the player reads.</summary>
    public static string PersianDigits(int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text)
            sb.Append(ch is >= '0' and <= '9' ? (char)('۰' + (ch - '0')) : ch);
        return sb.ToString();
    }

    /// <summary>A screen rect under the panel, in the panel's frame (so children ride along as it slides).</summary>
    private static ScreenRect Inside(ScreenRect r) => r with { X = r.X - PanelRect.X, Y = r.Y - PanelRect.Y };

    private static Image Shape(SceneObject parent, string name, ScreenRect r, ImageShape shape, Color color)
    {
        var o = new SceneObject(name, parent.Transform, rect: true);
        ((RectTransform)o.Transform).PlaceFromTopLeft(r.X, r.Y, r.Width, r.Height);
        var image = o.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static T Text<T>(SceneObject parent, string name, ScreenRect r, string text, float size, Color color) where T : Label, new()
    {
        var o = new SceneObject(name, parent.Transform, rect: true);
        ((RectTransform)o.Transform).PlaceFromTopLeft(r.X, r.Y, r.Width, r.Height);
        var label = o.AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }
}
