using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>
/// Animates a panel's parts as a group: parks them off screen and slides them in, pops them up one after another
/// from a small scale, or flips card faces open one by one. Panels call it from their open and close hooks.
/// </summary>
/// <remarks>A part whose object is gone is skipped by every operation, so a panel whose list outlived a card still opens.</remarks>
public sealed class PanelElementsAnimation : Behaviour
{
    public Transform? OutUp;
    public Transform? OutDown;
    public Transform? OutLeft;
    public Transform? OutRight;
    public List<Element> elements = new();

    /// <summary>Milliseconds before a pop-up or flip sequence.</summary>
    public int ScaleDeley;

    /// <summary>Milliseconds between two elements of a sequence.</summary>
    public int ScaleDeleyIndividual;

    public bool SmallStart;

    protected override void Start()
    {
        foreach (var e in elements)
            e.Startup(OutUp, OutDown, OutLeft, OutRight);
        if (SmallStart)
            ForceDown();
    }

    /// <summary>Slides every part in together after <paramref name="deley"/> ms; returns at once.</summary>
    public void Draw(int deley) => DrawAsync(deley).Forget(logErrors: false);

    public void UnDraw()
    {
        foreach (var e in elements.ToList())
            e.Undraw();
    }

    /// <summary>Pops the parts up one by one: <see cref="ScaleDeley"/>, then <see cref="ScaleDeleyIndividual"/> before each; returns at once.</summary>
    public void Scale() => ScaleAsync().Forget(logErrors: false);

    public void UnDown()
    {
        foreach (var e in elements.ToList())
            e.ScalingDown();
    }

    public void ForceDown()
    {
        foreach (var e in elements.ToList())
            e.InstantScaleDown();
    }

    /// <summary>Flips the cards open one by one: <see cref="ScaleDeley"/>, then <see cref="ScaleDeleyIndividual"/> after each; returns at once.</summary>
    public void SingleFlipPanelAnimation() => FlipAsync().Forget(logErrors: false);

    private async Task DrawAsync(int deley)
    {
        await EngineTask.Delay(deley);
        foreach (var e in elements.ToList())
            e.PanelDraw();
    }

    private async Task ScaleAsync()
    {
        await EngineTask.Delay(ScaleDeley);
        foreach (var e in elements.ToList())
        {
            await EngineTask.Delay(ScaleDeleyIndividual);
            e.ScalingUp();
        }
    }

    private async Task FlipAsync()
    {
        await EngineTask.Delay(ScaleDeley);
        foreach (var e in elements.ToList())
        {
            e.SingleFlipPanelAnimation();
            await EngineTask.Delay(ScaleDeleyIndividual);
        }
    }
}
