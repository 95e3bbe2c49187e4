using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;
using Vantorel.Tarnello.Core;

namespace Vantorel.Tarnello.Shell;

/// <summary>
/// Moves the footer's card icon: its three cards fan out while the card panel opens and fold back when it closes.
/// Offsets are sideways from where each card stands at rest.
/// </summary>
public sealed class FooterButtons : Behaviour
{
    private static readonly PerEngine<FooterButtons> current = new();

    public static FooterButtons? Instance => current.Value.IsAlive() ? current.Value : null;

    public FooterCard fotterCard = new();

    private Vector3 leftHome;
    private Vector3 rightHome;

    protected override void Awake()
    {
        current.Value = this;
        if (fotterCard.LeftCard.IsAlive())
            leftHome = fotterCard.LeftCard!.LocalPosition;
        if (fotterCard.RightCard.IsAlive())
            rightHome = fotterCard.RightCard!.LocalPosition;
    }

    public void CardOpen()
    {
        var c = fotterCard;
        if (!c.MidCard.IsAlive() || !c.LeftCard.IsAlive() || !c.RightCard.IsAlive())
            return;
        c.MidCard!.PunchScale(new Vector3(-0.2f), 0.1f, 10, 1f);
        if (c.MidCard.Parent?.Parent is { } grand)
            grand.PunchScale(new Vector3(0.1f), 0.2f, 10, 1f);
        c.RightCard!.PunchScale(new Vector3(-0.2f), 0.1f, 10, 1f);
        SetShadows(true);
        c.RightCard.LocalRotateTo(new Vector3(0f, 0f, -c.RotValue), 0.1f);
        c.LeftCard!.LocalRotateTo(new Vector3(0f, 0f, c.RotValue), 0.1f);
        c.LeftCard.LocalMoveTo(leftHome + new Vector3(-c.PosValue, 0f, 0f), 0.1f).SetEase(Ease.OutBack);
        c.RightCard.LocalMoveTo(rightHome + new Vector3(c.PosValue, 0f, 0f), 0.1f).SetEase(Ease.OutBack);
    }

    public void CardClose()
    {
        var c = fotterCard;
        if (!c.LeftCard.IsAlive() || !c.RightCard.IsAlive())
            return;
        SetShadows(false);
        c.RightCard!.LocalRotateTo(new Vector3(0f, 0f, -c.tempRot), 0.03f);
        c.LeftCard!.LocalRotateTo(new Vector3(0f, 0f, c.tempRot), 0.03f);
        c.LeftCard.LocalMoveTo(leftHome + new Vector3(-c.tempPos, 0f, 0f), 0.1f);
        c.RightCard.LocalMoveTo(rightHome + new Vector3(c.tempPos, 0f, 0f), 0.1f);
    }

    private void SetShadows(bool on)
    {
        foreach (var t in new[] { fotterCard.MidCard, fotterCard.RightCard })
            if (t.IsAlive() && t!.SceneObject.GetComponent<Shadow>() is { } shadow)
                shadow.Enabled = on;
    }
}
