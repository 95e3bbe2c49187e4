using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>Children in a column, top to bottom (bottom to top with <see cref="LinearLayoutGroup.ReverseArrangement"/>).</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 1;
}
