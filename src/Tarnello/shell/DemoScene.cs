using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Audio;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.Utility;
using Vantorel.Tarnello.Core;
using EngineLog = global::Tarnello.Engine.Log;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// The game's first screen until its own start-up screens take over: a pitch under a night sky, a gold panel
/// sliding in with the game's Persian name, a button that answers hover and clicks, and a card picture fetched
/// from the backend (the placeholder when it cannot be had).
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

    /// <summary>The screen of <paramref name="game"/>: the card picture comes from its backend once its services answer.</summary>
    public DemoScene(Game game) : this(ct => FetchCardAsync(game, ct))
    {
    }

    /// <summary>The screen shown now in the current engine, or null.</summary>
    public static DemoScene? Current => Engine.Current.GetService<DemoScene>();

    public int Clicks { get; private set; }

    /// <summary>True once the picture is in (or given up on), the card has turned over and the panel has slid home.</summary>
    public bool Settled => slid && flipped && PictureResolved;

    public bool PictureResolved { get; private set; }

    /// <summary>True when the card shows the backend's picture, false when it shows the placeholder.</summary>
    public bool PictureLoaded { get; private set; }

    public Button Button { get; private set; } = null!;

    /// <summary>Builds the screen in the current scene.</summary>
    public void Build()
    {
        slid = flipped = PictureResolved = PictureLoaded = false;
        Clicks = 0;
        Engine.Current.SetService(this);

        var camera = Camera.CreateMain();
        // The card turns over in depth, so the main camera looks through a perspective.
        camera.Orthographic = false;
        camera.FieldOfView = 40f;
        camera.SceneObject.AddComponent<AudioListener>();
        clickSound = camera.SceneObject.AddComponent<AudioSource>(s => s.Clip = AudioClip.Tone("click", 880f, 0.07f, 0.35f));

        var root = Canvas.Create("Demo Canvas").Transform;
        BuildBackground(root);
        BuildPanel(root);
        BuildCard(root);
        BuildButton(root);
        root.AddChild("Hint").Place(HintRect)
            .With(out hint, Text(Hint, 44f, new Color(1f, 1f, 1f, 0.78f), l => l.Alignment = TextAnchor.MiddleCenter));

        LoadPictureAsync(card.SceneObject).Forget();
    }

    private static void BuildBackground(Transform root)
    {
        root.AddChild("Background").Stretch().WithImage(Color.White, init: sky =>
        {
            sky.Gradient = true;
            sky.GradientAngle = 90f;
            sky.GradientFrom = Palette.PitchDark;
            sky.GradientTo = Palette.NightBlue;
        });

        // Mown stripes across the lower half, then the pitch's chalk: the halfway line and the centre circle.
        for (int i = 0; i < 6; i++)
            root.AddChild("Stripe").Place(0, 1000 + i * 160, 1080, 80).WithImage(new Color(1f, 1f, 1f, 0.035f));
        var chalk = new Color(1f, 1f, 1f, 0.12f);
        root.AddChild("Halfway Line").Place(0, 1093, 1080, 6).WithImage(chalk);
        root.AddChild("Centre Circle").Place(290, 846, 500, 500)
            .WithImage(chalk, ImageShape.Sprite, i => i.Sprite = Sprite.Whole(Ring(256, 3.2f)));
        root.AddChild("Centre Spot").Place(526, 1082, 28, 28).WithImage(chalk, ImageShape.Circle);
    }

    private void BuildPanel(Transform root)
    {
        // Children are placed in screen terms and measured from the panel, so they ride along as it slides.
        ScreenRect Inside(ScreenRect r) => r.RelativeTo(PanelRect);

        panel = root.AddChild("Panel").Place(PanelRect)
            .WithImage(Color.White, ImageShape.RoundedRectangle, body =>
            {
                body.CornerRadius = 56f;
                body.Gradient = true;
                body.GradientAngle = 90f;
                body.GradientFrom = Palette.GoldDeep;
                body.GradientTo = Palette.Gold;
                body.OutlineWidth = 6f;
                body.OutlineColor = Palette.GoldEdge;
            })
            .With<Shadow>(s =>
            {
                s.EffectColor = new Color(0f, 0f, 0f, 0.4f);
                s.EffectDistance = new Vector2(0f, -16f);
            });

        panel.AddChild("Sheen").Place(Inside(new ScreenRect(130, 214, 820, 150)))
            .WithImage(new Color(1f, 1f, 1f, 0.16f), ImageShape.RoundedRectangle, i => i.CornerRadius = 44f);
        panel.AddChild("Title").Place(Inside(TitleRect))
            .With(Text(Title, 170f, Palette.Ink, l => { l.Bold = true; l.Alignment = TextAnchor.MiddleRight; }));
        var edge = Palette.GoldEdge;
        panel.AddChild("Divider").Place(Inside(new ScreenRect(160, 444, 760, 5))).WithImage(new Color(edge.R, edge.G, edge.B, 0.55f));
        panel.AddChild("Subtitle").Place(Inside(SubtitleRect))
            .With(Text(Subtitle, 66f, Palette.InkBrown, l => l.Alignment = TextAnchor.MiddleRight));
        panel.AddChild("Stars").Place(Inside(new ScreenRect(160, 580, 400, 80)))
            .With(Text<Label>("★ ★ ★", 60f, Palette.Ink, l => l.Alignment = TextAnchor.MiddleLeft));
        panel.AddChild("Season").Place(Inside(new ScreenRect(520, 580, 400, 80)))
            .With(Text("فصل " + PersianDigits.Of(1403), 50f, Palette.InkBrown, l => l.Alignment = TextAnchor.MiddleRight));

        // A right-to-left game: the panel comes in from the right edge.
        var rest = panel.AnchoredPosition;
        panel.AnchoredPosition = rest + new Vector2(1080f, 0f);
        panel.AnchorMoveTo(rest, SlideSeconds).SetDelay(SlideDelay).SetEase(Ease.OutCubic).OnComplete(() => slid = true);
    }

    private void BuildCard(Transform root)
    {
        var gold = Palette.Gold;
        root.AddChild("Card Halo").Place(CardRect.Grow(34))
            .WithImage(new Color(gold.R, gold.G, gold.B, 0.2f), ImageShape.RoundedRectangle, i => i.CornerRadius = 60f);
        // The slot the card sits in has the picture's own night blue, so its square corners melt into it.
        root.AddChild("Card Slot").Place(CardRect.Grow(16))
            .WithImage(Palette.CardNight, ImageShape.RoundedRectangle, slot =>
            {
                slot.CornerRadius = 44f;
                slot.OutlineWidth = 5f;
                slot.OutlineColor = Palette.GoldDeep;
            })
            .With<Shadow>(s =>
            {
                s.EffectColor = new Color(0f, 0f, 0f, 0.45f);
                s.EffectDistance = new Vector2(8f, -14f);
            });

        // Until the picture arrives the card shows its back: night blue with a gold edge and star.
        card = root.AddChild("Card").Place(CardRect)
            .With(out cardImage, (Image i) =>
            {
                i.Shape = ImageShape.RoundedRectangle;
                i.Color = Palette.NightBlue;
                i.CornerRadius = 30f;
                i.OutlineWidth = 8f;
                i.OutlineColor = Palette.GoldDeep;
            })
            .WithChild("Card Mark", m => m.Stretch().With(Text<Label>("★", 150f, Palette.GoldDeep, l => l.Alignment = TextAnchor.MiddleCenter)));
    }

    private void BuildButton(Transform root)
    {
        var face = root.AddChild("Start Button").Place(ButtonRect)
            .WithImage(Color.White, ImageShape.RoundedRectangle, i =>
            {
                i.CornerRadius = 75f;
                i.Gradient = true;
                i.GradientAngle = 90f;
                i.GradientFrom = Palette.ButtonLow;
                i.GradientTo = Palette.ButtonHigh;
                i.OutlineWidth = 6f;
                i.OutlineColor = Palette.Gold;
            })
            .With<Shadow>(s =>
            {
                s.EffectColor = new Color(0f, 0f, 0f, 0.4f);
                s.EffectDistance = new Vector2(0f, -10f);
            })
            .WithChild("Caption", c => c.Stretch().With(Text(ButtonText, 64f, Color.White, l =>
            {
                l.Bold = true;
                l.Alignment = TextAnchor.MiddleCenter;
            })));

        Button = face.Add<Button>(b =>
        {
            // Resting a little dim, so the hover brightens it and a press darkens it.
            b.Colors = new ColorBlock(
                new Color(0.86f, 0.86f, 0.86f),
                Color.White,
                new Color(0.66f, 0.66f, 0.66f),
                new Color(0.86f, 0.86f, 0.86f),
                new Color(0.5f, 0.5f, 0.5f, 0.6f));
            b.OnClick.AddListener(() =>
            {
                Clicks++;
                hint.Text = "تعداد کلیک: " + PersianDigits.Of(Clicks);
                face.KillTweens(complete: true);
                face.PunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, vibrato: 6);
                clickSound.PlayOneShot(clickSound.Clip);
            });
        });
    }

    /// <summary>A label's set-up as the screen writes its texts: one line that may run past its rect.</summary>
    private static Action<T> Text<T>(string text, float size, Color color, Action<T>? more = null) where T : Label => l =>
    {
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.HorizontalOverflow = HorizontalWrapMode.Overflow;
        more?.Invoke(l);
    };

    private static Action<RtlLabel> Text(string text, float size, Color color, Action<RtlLabel>? more = null) =>
        Text<RtlLabel>(text, size, color, more);

    private async Task LoadPictureAsync(SceneObject target)
    {
        byte[]? bytes = null;
        try
        {
            bytes = await fetchCard(CancellationToken.None);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Warning($"card picture not fetched: {e.Message}");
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
        EngineLog.Info(PictureLoaded ? $"card picture {CardId} shown ({texture.Width}x{texture.Height})" : "card picture unavailable; showing the placeholder");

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

    /// <summary>The card picture from the game's backend, once its services answer; null when it cannot be had.</summary>
    private static async Task<byte[]?> FetchCardAsync(Game game, CancellationToken ct)
    {
        await game.Options.ServicesReady.ConfigureAwait(false);
        var address = new Uri(game.Options.BackendAddress, $"webfiles/tarnello/card/{CardId}.webp");
        if (!PictureAddress.Allowed(address))
        {
            EngineLog.Warning($"card picture not fetched: {address.Scheme} to {address.Host} is not allowed for pictures");
            return null;
        }
        using var reply = await game.Http.GetAsync(address, ct).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode)
        {
            EngineLog.Warning($"card picture not fetched: the backend answered {(int)reply.StatusCode}");
            return null;
        }
        return await reply.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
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
}
