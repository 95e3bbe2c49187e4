using Vantorel.Tarnello.Core;
using Vantorel.Tarnello.PanelSystem;

namespace Vantorel.Tarnello.Showcase;

/// <summary>The side panel of the showcase: slides in from the right, and pops its rows up once it is in.</summary>
public sealed class ShowcasePanel : Panel
{
    public PanelElementsAnimation? rows;

    public override void Init() => SceneObject.SetActive(false);

    protected override void OnOpenStarted()
    {
        SceneObject.SetActive(true);
        rows?.ForceDown();
    }

    protected override void OnOpenFinished() => rows?.Scale();

    protected override void OnCloseStarted() => rows?.UnDown();

    protected override void OnCloseFinished() => SceneObject.SetActive(false);
}
