using System.Numerics;
using Tarnello.Engine;
using Tarnello.Engine.Tweening;
using Tarnello.Engine.UI;

namespace Vantorel.Tarnello.Core;

/// <summary>One animated part of a panel: where it slides in from, how fast, and the small scale it pops up from.</summary>
[Serializable]
public sealed class Element
{
    public Transform? OutUp;
    public Transform? OutDown;
    public Transform? OutLeft;
    public Transform? OutRight;
    public PanelInPos DrawPos;
    public SceneObject? Gelement;

    // Kept in the part's parent space, so a window resized after the start still brings the part home.
    private Vector3 restLocal;

    /// <summary>The part's world position on screen, recorded when the owning component starts.</summary>
    public Vector3 DrawPosition
    {
        get => HasPart && Gelement!.Transform.Parent is { } parent ? parent.TransformPoint(restLocal) : restLocal;
        set => restLocal = HasPart && Gelement!.Transform.Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    public Vector3 ScaleDown = new(0.01f);

    /// <summary>Seconds of the slide in.</summary>
    public float DrawSpeed = 0.35f;

    /// <summary>Seconds of every scale tween.</summary>
    public float ScaleSpeed = 0.25f;

    public Ease TweenEase = Ease.OutCubic;

    /// <summary>Takes no part in the positioning: keeps its scene place.</summary>
    public bool DontPos;

    internal bool HasPart => Gelement.IsAlive();

    public void Startup(Transform? outUp, Transform? outDown, Transform? outLeft, Transform? outRight)
    {
        if (DontPos)
            return;
        OutUp = outUp;
        OutDown = outDown;
        OutLeft = outLeft;
        OutRight = outRight;
        if (!HasPart)
            return;
        DrawPosition = Gelement!.Transform.Position;
        Undraw();
    }

    /// <summary>Puts the part at once at its off-screen place on its side, the other axis and z kept.</summary>
    public void Undraw()
    {
        if (!HasPart)
            return;
        var t = Gelement!.Transform;
        var p = t.Position;
        t.Position = DrawPos switch
        {
            PanelInPos.up when OutUp.IsAlive() => p with { Y = OutUp.Position.Y },
            PanelInPos.down when OutDown.IsAlive() => p with { Y = OutDown.Position.Y },
            PanelInPos.left when OutLeft.IsAlive() => p with { X = OutLeft.Position.X },
            PanelInPos.right when OutRight.IsAlive() => p with { X = OutRight.Position.X },
            _ => p,
        };
    }

    /// <summary>Slides the part back to its recorded place along its side's axis.</summary>
    public Tween? PanelDraw()
    {
        if (!HasPart)
            return null;
        var t = Gelement!.Transform;
        Tween move = DrawPos is PanelInPos.left or PanelInPos.right
            ? t.MoveXTo(DrawPosition.X, DrawSpeed)
            : t.MoveYTo(DrawPosition.Y, DrawSpeed);
        return move.SetEase(TweenEase);
    }

    public Tween? ScalingUp() => HasPart ? Gelement!.Transform.ScaleTo(1f, ScaleSpeed).SetEase(Ease.OutBack) : null;

    public Tween? ScalingDown() => HasPart ? Gelement!.Transform.ScaleTo(ScaleDown, ScaleSpeed) : null;

    public void InstantScaleDown()
    {
        if (HasPart)
            Gelement!.Transform.LocalScale = ScaleDown;
    }

    /// <summary>Shrinks the card, switches its back image off, and grows it again with its face showing.</summary>
    public Tween? SingleFlipPanelAnimation()
    {
        if (!HasPart)
            return null;
        var part = Gelement!;
        return part.Transform.ScaleTo(ScaleDown, ScaleSpeed).OnComplete(() =>
        {
            if (!part.IsAlive())
                return;
            if (part.GetComponent<ICardBackHolder>()?.CardBack is { } back && back.IsAlive())
                back.Enabled = false;
            part.Transform.ScaleTo(1f, ScaleSpeed);
        });
    }
}
