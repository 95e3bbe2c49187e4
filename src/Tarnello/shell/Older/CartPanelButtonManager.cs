using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.OlvendCs;

namespace Vantorel.Tarnello.Panels;

/// <summary>
/// The older card panel's tab bar: a digital and a physical tab, the chosen one drawn in front with its icon lit,
/// and two buttons that take the player to the older store's digital cards. The tabs change only the bar's look.
/// </summary>
public sealed class CartPanelButtonManager : Behaviour
{
    public Button? btnDigTab;
    public Button? btnPhyTab;
    public Button? btnDigShop;
    public Button? btnPhyShop;

    /// <summary>Each tab's icon: its own image lit while the tab is chosen, child 0 its look unchosen, child 1 chosen.</summary>
    public SceneObject? CardDigIcon;
    public SceneObject? CardPhyIcon;

    protected override void Start()
    {
        btnDigTab?.OnClick.AddListener(BtnDigTab);
        btnPhyTab?.OnClick.AddListener(BtnPhyTab);
        btnPhyShop?.OnClick.AddListener(GotoShop);
        btnDigShop?.OnClick.AddListener(GotoShop);
    }

    private static void GotoShop() => ProfileButtonManager.instance?.GotoDigCardShop();

    /// <summary>Brings <paramref name="btn1"/>'s tab to the front and takes its presses away; <paramref name="tab2"/> can be pressed again.</summary>
    public void TabMove(Button btn1, Button tab2)
    {
        if (btn1.Transform.Parent is { } front)
        {
            front.SetAsLastSibling();
            front.KillTweens(complete: true);
            front.PunchScale(new Vector3(0.02f, 0.02f, 0.02f), 0.3f, 10, 1f);
        }
        Touchable(btn1, false);
        Touchable(tab2, true);
    }

    private static void Touchable(Button button, bool on)
    {
        if (button.SceneObject.GetComponent<Image>() is { } image)
            image.RaycastTarget = on;
        button.Interactable = on;
    }

    public void BtnPhyTab()
    {
        if (btnPhyTab is not null && btnDigTab is not null)
            TabMove(btnPhyTab, btnDigTab);
        Look(CardDigIcon, chosen: false);
        Look(CardPhyIcon, chosen: true);
    }

    public void BtnDigTab()
    {
        if (btnDigTab is not null && btnPhyTab is not null)
            TabMove(btnDigTab, btnPhyTab);
        Look(CardPhyIcon, chosen: false);
        Look(CardDigIcon, chosen: true);
    }

    private static void Look(SceneObject? icon, bool chosen)
    {
        if (icon is null)
            return;
        if (icon.GetComponent<Image>() is { } image)
            image.Enabled = chosen;
        var t = icon.Transform;
        if (t.ChildCount > 1)
        {
            t.GetChild(0).SceneObject.SetActive(!chosen);
            t.GetChild(1).SceneObject.SetActive(chosen);
        }
    }
}
