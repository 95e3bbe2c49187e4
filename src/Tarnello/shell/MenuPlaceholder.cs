using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Data;
using Vantorel.Tarnello.OlvendCs;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Where the splash ends until the main menu exists: the player's name and coins as loaded, on the game's night
/// sky, so a start can be seen to have worked.
/// </summary>
public static class MenuPlaceholder
{
    public const string Name = "MenuScene";
    public const string Welcome = "بارگذاری کامل شد";
    public const string Soon = "منوی اصلی به‌زودی باز می‌شود";

    public static void Build()
    {
        Camera.CreateMain();
        var canvas = Canvas.Create("Menu Canvas");
        var root = canvas.Transform;
        CoreLook.Gradient(CoreLook.Fill(root, "Sky"), CoreLook.NightBlue, CoreLook.Night, ImageShape.Rectangle).RaycastTarget = false;
        var card = SplashScene.Card(CoreLook.Place(root, "Card", 110, 560, 860, 760));
        CoreLook.Paint(CoreLook.Place(card, "Ball", 350, 60, 160, 160), Color.White, ImageShape.Sprite).Sprite = BallArt.Sprite;
        var title = CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Title", 40, 250, 780, 100), Welcome, 68f, CoreLook.Gold);
        title.Bold = true;
        var profile = SaveLoadSystem.Instance.Data.GetPlayerProfileData();
        var who = profile is null ? "" : profile.tblProfile_ProfileName + "  •  " + profile.tblProfile_Coin.ToString(CultureInfo.InvariantCulture) + " سکه";
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Player", 40, 380, 780, 90), who, 50f, Color.White);
        CoreLook.Text<RtlLabel>(CoreLook.Place(card, "Soon", 40, 520, 780, 90), Soon, 44f, Color.White with { A = 0.75f });
    }
}
