using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Platform;

/// <summary>
/// The text messages a backend the game hosts itself would send to the player's phone: the one-time login codes.
/// The hosted backend hands each code here as it issues it, on its own thread; the window shows it.
/// </summary>
public sealed class TextMessages
{
    /// <summary>Raised on the thread that sent the message, with the number it is for and the code.</summary>
    public event Action<string, string>? CodeSent;

    public void SendCode(string mobile, string code) => CodeSent?.Invoke(mobile, code);
}

/// <summary>
/// A phone's text-message notification at the top of the window: it drops in with the one-time code, stays long
/// enough to be read and typed, and rises away. It takes no touches, so the login field under it stays usable.
/// </summary>
public sealed class TextMessageBanner : Behaviour
{
    public const string Sender = "ترنلو";
    public const string Kind = "پیامک";
    public const string Now = "اکنون";
    public const string CodeLine = "کد ورود شما: ";

    /// <summary>Seconds the message stays in place.</summary>
    public const float ShowSeconds = 15f;

    private static readonly PerEngine<TextMessageBanner> current = new();

    public RectTransform? Card;
    public CanvasGroup? Group;
    public RtlLabel? Body;
    public Vector2 shown;
    public Vector2 hidden;
    private int shows;

    /// <summary>The banner of the running game, once a message has come.</summary>
    public static TextMessageBanner? Instance => current.Value.IsAlive() ? current.Value : null;

    /// <summary>True while a message is meant to be seen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The code of the last message shown.</summary>
    public string? LastCode { get; private set; }

    /// <summary>Shows every code <paramref name="messages"/> sends, on <paramref name="engine"/>'s main thread, for the game's whole run.</summary>
    public static void ShowIn(Engine engine, TextMessages messages)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(messages);
        var context = engine.SynchronizationContext;
        void OnCode(string mobile, string code) => context.Post(_ => Shown().Show(mobile, code), null);
        messages.CodeSent += OnCode;
        engine.Quitting += () => messages.CodeSent -= OnCode;
    }

    private static TextMessageBanner Shown() => Instance ?? Create();

    /// <summary>Builds the banner on a canvas of its own above every screen and the toasts, kept across scene loads.</summary>
    public static TextMessageBanner Create()
    {
        var canvas = Canvas.Create("Text Message Canvas");
        canvas.SortOrder = 950;
        var root = canvas.SceneObject;
        SceneObject.KeepAcrossLoads(root);

        var card = CoreLook.Place(canvas.Transform, "Message", 40, 40, 1000, 250);
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var body = CoreLook.Paint(card, Palette.MessageCard with { A = 0.97f }, ImageShape.RoundedRectangle, 48f);
        CoreLook.Outline(body, Color.White with { A = 0.12f }, 2f);
        CoreLook.DropShadow(body, 16f, 0.45f);

        var icon = CoreLook.Place(card, "Icon", 870, 40, 96, 96);
        CoreLook.Paint(icon, Palette.Gold, ImageShape.Circle);
        var ball = CoreLook.Place(icon, "Ball", 10, 10, 76, 76);
        CoreLook.Paint(ball, Color.White, ImageShape.Sprite).Sprite = OlvendCs.BallArt.Sprite;

        var grey = Color.White with { A = 0.6f };
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Kind", 330, 36, 510, 48), Kind, 34f, grey, TextAnchor.MiddleRight);
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Time", 40, 36, 280, 48), Now, 34f, grey, TextAnchor.MiddleLeft);
        var sender = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Sender", 40, 88, 800, 60), Sender, 46f, Color.White, TextAnchor.MiddleRight);
        sender.Bold = true;
        var text = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Body", 40, 154, 926, 64), "", 44f, Color.White with { A = 0.92f }, TextAnchor.MiddleRight);

        var banner = root.AddComponent<TextMessageBanner>();
        banner.Card = card;
        banner.Group = group;
        banner.Body = text;
        banner.shown = card.AnchoredPosition;
        banner.hidden = banner.shown + new Vector2(0f, 360f);
        card.AnchoredPosition = banner.hidden;
        group.Alpha = 0f;
        current.Value = banner;
        return banner;
    }

    /// <summary>Drops the message in with <paramref name="code"/>; a newer message takes the place of one still showing.</summary>
    public void Show(string mobile, string code)
    {
        LastCode = code;
        IsShowing = true;
        if (Body.IsAlive())
            Body.Text = CodeLine + code;
        Log.Info("text message shown: a one-time code for " + Masked(mobile));
        int mine = ++shows;
        if (Card.IsAlive() && Group.IsAlive())
        {
            Card.KillTweens();
            Group.KillTweens();
            Card.AnchoredPosition = hidden;
            Group.Alpha = 0f;
            Group.FadeTo(1f, 0.2f);
            Card.AnchorMoveTo(shown, 0.35f).SetEase(Ease.OutBack);
        }
        Hide(mine).Forget();
    }

    private async Task Hide(int mine)
    {
        await EngineTask.DelaySeconds(ShowSeconds);
        if (mine != shows || !this.IsAlive())
            return;
        IsShowing = false;
        if (Card.IsAlive() && Group.IsAlive())
        {
            Group.FadeTo(0f, 0.3f);
            Card.AnchorMoveTo(hidden, 0.3f).SetEase(Ease.InCubic);
        }
    }

    private static string Masked(string mobile) =>
        mobile.Length < 7 ? new string('*', mobile.Length) : mobile[..3] + new string('*', mobile.Length - 5) + mobile[^2..];
}
