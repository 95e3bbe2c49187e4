using Tarnello.Engine;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.Match;

namespace Vantorel.Tarnello.Tutorial;

/// <summary>The two card templates of the staged duel: the large starter card and the card that lands on the field.</summary>
public static class TutorialCards
{
    public const string StarterPath = "Templates/TutorialCardStep4";
    public const string LandedPath = "Templates/TutorialCardStep5";

    /// <summary>Fills the templates the template asset does not name with the match's own card face.</summary>
    public static void Ensure()
    {
        var holder = UIPrefabHolder.Instance;
        if (holder is null)
            return;
        holder.TutorialCardStep4 ??= Make("Tutorial Card Step 4", TutorialScene.StarterCard.Width, TutorialScene.StarterCard.Height);
        holder.TutorialCardStep5 ??= Make("Tutorial Card Step 5", TutorialScene.PlayerDrop.Width, TutorialScene.PlayerDrop.Height);
    }

    private static SceneObject Make(string name, float width, float height)
    {
        var template = SceneObject.CreateTemplate(name, rect: true);
        var rt = template.RectTransform;
        rt.SetSize(new System.Numerics.Vector2(width, height));
        // A copy fills the holder it is made under.
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        rt.OffsetMin = rt.OffsetMax = System.Numerics.Vector2.Zero;
        CardFace.Build(rt.AddChild("Face").Stretch());
        return template;
    }
}
