using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>Children in a row, left to right (right to left with <see cref="LinearLayoutGroup.ReverseArrangement"/>).</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 0;
}
