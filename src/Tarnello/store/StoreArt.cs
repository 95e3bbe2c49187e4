using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Api.Network.TransactionPackage.Model;
using Vantorel.Tarnello.PanelSystem;
using Vantorel.Tarnello.Shell;

namespace Vantorel.Tarnello.Store;

/// <summary>The store's drawn pieces: package cells, the tab buttons, the pop-up frames.</summary>
public static class StoreArt
{
    public static readonly Color Red = Color.FromHex("#C8342E");
    public static readonly Color RedDeep = Color.FromHex("#7E1C18");

    /// <summary>A package row: coin art and the coins on the right, the name, and the price button on the left.</summary>
    public static Button PackageCell(RectTransform parent, CoinPackageData data, float x, float y, float width, float height, Func<CoinPackageData, Task<bool>> click)
    {
        var cell = CoreLook.Place(parent, "Package " + data.tblCoinPackage_ID.ToString(CultureInfo.InvariantCulture), x, y, width, height);
        bool free = data.tblCoinPackage_AmountFinal <= 0;
        var body = CoreLook.Gradient(cell, CoreLook.Night, free ? CoreLook.SkyDark : CoreLook.NightBlueLight, ImageShape.RoundedRectangle, 44f);
        CoreLook.Outline(body, free ? CoreLook.Gold : CoreLook.GoldEdge, 5f);
        CoreLook.DropShadow(body, 10f, 0.4f);
        body.RaycastTarget = false;

        var stack = CoreLook.Place(cell, "Coins", width - 200f, 20f, 170f, height - 40f);
        for (int i = 0; i < 3; i++)
            MenuArt.Coin(CoreLook.Place(stack, "Coin " + i, 20f + i * 22f, 18f + (2 - i) * 10f, 110f, 110f));
        var amount = CoreLook.Text<Label>(CoreLook.Place(cell, "Amount", width - 470f, 24f, 250f, 90f),
            data.tblCoinPackage_TotalCoin.ToString(CultureInfo.InvariantCulture), 64f, CoreLook.Gold, TextAnchor.MiddleRight);
        amount.Bold = true;
        CoreLook.Text<RtlLabel>(CoreLook.Place(cell, "Name", width - 520f, 110f, 300f, 64f), data.tblCoinPackage_Lable ?? "سکه", 40f, Color.White with { A = 0.8f }, TextAnchor.MiddleRight);
        if (data.tblCoinPackage_DiscountPercent > 0 && !free)
        {
            var badge = CoreLook.Place(cell, "Discount", 30f, -18f, 130f, 64f);
            CoreLook.Paint(badge, Red, ImageShape.RoundedRectangle, 32f).RaycastTarget = false;
            CoreLook.Text<Label>(CoreLook.Fill(badge, "Percent"), data.tblCoinPackage_DiscountPercent.ToString(CultureInfo.InvariantCulture) + "%", 40f, Color.White).Bold = true;
        }
        var price = CoreLook.Place(cell, "Price", 30f, height / 2f - 60f, 330f, 120f);
        var button = free
            ? MenuArt.Button(price, StoreCoinTabManager.Free, CoreLook.GoldDeep, CoreLook.Gold, 52f, CoreLook.Ink)
            : MenuArt.Button(price, StoreCoinTabManager.PriceText(data), MenuArt.GreenDeep, MenuArt.Green, 46f);
        button.OnClick.AddListener(() => click(data).Forget());
        return button;
    }

    /// <summary>A tab button: a gold plate when it is the section in front (not pressable), dark otherwise.</summary>
    public static Button TabButton(RectTransform parent, string caption, float x, float width)
    {
        var r = CoreLook.Place(parent, caption, x, 0, width, 120);
        var face = CoreLook.Gradient(r, CoreLook.GoldDeep, CoreLook.Gold, ImageShape.RoundedRectangle, 60f);
        CoreLook.Outline(face, CoreLook.GoldEdge, 5f);
        var button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(new Color(0.30f, 0.36f, 0.55f), new Color(0.38f, 0.44f, 0.64f), new Color(0.24f, 0.28f, 0.45f), new Color(0.30f, 0.36f, 0.55f), Color.White);
        var label = CoreLook.Text<RtlLabel>(CoreLook.Fill(r, "Caption", 8f), caption, 48f, Color.White);
        label.Bold = true;
        return button;
    }

    /// <summary>A dimmed full-screen back and a framed card centred on it; the back is a button (a tap outside the card).</summary>
    public static RectTransform PopUpFrame(Transform parent, string name, float width, float height, string title, out Button back, out RtlLabel titleLabel)
    {
        var root = CoreLook.Fill(parent, name);
        var dim = CoreLook.Paint(root, CoreLook.Backdrop);
        back = root.SceneObject.AddComponent<Button>();
        back.TargetGraphic = dim;
        back.Transition = SelectableTransition.None;
        var card = MenuArt.Card(root, "Card", new ScreenRect((1080f - width) / 2f, (1920f - height) / 2f, width, height), title, out var label);
        titleLabel = (RtlLabel)label;
        return card;
    }
}
