using System.Globalization;
using Tarnello.Engine;
using Tarnello.Engine.Graphics;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.OlvendCs;

namespace Vantorel.Tarnello.Ui;

/// <summary>
/// The older menu's strip of avatars: the first three pictures packed under the shop's avatar folder, then two
/// placeholders. A tap on a picture does nothing.
/// </summary>
public sealed class FeedProfileChanger : Behaviour
{
    public const int Pictures = 3;
    public const int Placeholders = 2;

    public Transform? AvaParent;
    public ScrollRect? AvaScrollRect;
    public Func<Transform, StoreItem>? AvaStoreItem;
    public Func<Transform, SceneObject>? TwoFakeAvatars;

    /// <summary>The pictures of the shop's avatar folder, in the loader's order.</summary>
    public Func<List<Sprite>> ShopAvatars = OlderLook.ShopAvatars;

    protected override void Start() => CreateAvatars();

    public void CreateAvatars()
    {
        Log.Info("Chos");
        if (AvaParent is null)
            return;
        foreach (var child in AvaParent.GetChildren())
        {
            child.SetParent(null);
            SceneObject.Destroy(child.SceneObject);
        }
        var sprites = ShopAvatars();
        Log.Info(sprites.Count.ToString(CultureInfo.InvariantCulture));
        // A folder holding fewer than three pictures gives as many as it holds.
        for (int i = 0; i < Math.Min(Pictures, sprites.Count) && AvaStoreItem is not null; i++)
        {
            var item = AvaStoreItem(AvaParent);
            if (Innermost(item.Transform) is { } picture)
                picture.Sprite = sprites[i];
            item.OnClick += DataOnOnClick;
        }
        for (int i = 0; i < Placeholders && TwoFakeAvatars is not null; i++)
            TwoFakeAvatars(AvaParent);
        if (AvaScrollRect is not null)
            AvaScrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>The image three levels down the item, first child each time: where its picture stands.</summary>
    public static Image? Innermost(Transform item) =>
        item.ChildCount > 0 && item.GetChild(0).ChildCount > 0 && item.GetChild(0).GetChild(0).ChildCount > 0
            ? item.GetChild(0).GetChild(0).GetChild(0).SceneObject.GetComponent<Image>()
            : null;

    public void DataOnOnClick(int index)
    {
    }
}
