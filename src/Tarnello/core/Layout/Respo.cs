using System.Globalization;
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>Switches its screen (the profile panel and the footers) to the tablet layout on a screen wider than 0.6 of its height.</summary>
public sealed class Respo : Behaviour
{
    /// <summary>Width over height above which the screen counts as a tablet.</summary>
    public const float TabletRatio = 0.6f;

    public float height;
    public float width;
    public float Res;
    public string WhereWeAre = "";
    public SceneObject? ProfPANEL;
    public SceneObject? MobileFooter;
    public SceneObject? TabletFooter;
    public SceneObject? TabletBlack;
    public SceneObject? Spare;

    /// <summary>True once the tablet layout has been applied.</summary>
    public bool IsTablet { get; private set; }

    protected override void Awake()
    {
        height = Screen.Height;
        width = Screen.Width;
        Res = width / height;
        Log.Info(Res.ToString(CultureInfo.InvariantCulture));
        if (Res > TabletRatio)
            ApplyTabletLayout();
    }

    private void ApplyTabletLayout()
    {
        IsTablet = true;
        if (ProfPANEL.IsAlive())
        {
            ProfPANEL.Transform.LocalScale = new Vector3(0.9f);
            if (ProfPANEL.RectTransform is { } rt)
                rt.AnchoredPosition = new Vector2(-7, 48);
        }
        MobileFooter?.SetActive(false);
        TabletFooter?.SetActive(true);
        TabletBlack?.SetActive(true);
    }
}
