using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// The sizes a layout group reads from a child. A negative value means "not given"; several elements on
/// one object combine by taking the largest value given (a <see cref="LayoutElement"/> overrides them all).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
