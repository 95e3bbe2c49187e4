/*
 * Polls its panel's IsOpen in LateUpdate and, only when that differs from the state last shown,
 * switches the plate, caption colour and icon height.
 */
using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Shell;

/// <summary>One footer tab's look: the tab of the open panel stands on a gold plate, raised, with a gold caption.</summary>
public sealed class FooterTab : Behaviour
{
    public Panel? panel;
    public Image? plate;
    public RectTransform? icon;
    public Label? caption;
    public float raise = 26f;

    /// <summary>
    /// Null until the first LateUpdate, so the first comparison always differs and a closed panel's
    /// tab gets its look too.
    /// </summary>
    private bool? shownOpen;
    private Vector2 iconHome;

    protected override void Awake()
    {
        if (icon.IsAlive())
            iconHome = icon.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        bool open = panel.IsAlive() && panel.IsOpen;
        if (shownOpen == open)
            return;
        shownOpen = open;
        plate?.SceneObject.SetActive(open);
        if (caption.IsAlive())
            caption.Color = open ? Palette.Gold : Palette.White70;
        if (icon.IsAlive())
        {
            icon.KillTweens(complete: true);
            // The target is measured from iconHome, not from the current position, so repeated
            // switches cannot add up.
            icon.AnchorMoveTo(iconHome + new Vector2(0f, open ? raise : 0f), 0.2f).SetEase(Ease.OutBack);
        }
    }
}
