using System.Numerics;
using System.Text;
using Tarnello.Engine.Rendering;
using Tarnello.Engine.Text;

namespace Tarnello.Engine.UI;

/// <summary>
/// A right-to-left label: its text is logical Persian (as typed and stored), shaped and put in display order
/// through FriBidi, wrapped on visual lines, right-aligned unless told otherwise. Never give it text the game
/// has already shaped, or it is shaped twice.
/// </summary>
public sealed class RtlLabel : Label
{
    public RtlLabel()
    {
        Direction = TextDirection.RightToLeft;
        Alignment = TextAnchor.UpperRight;
    }
}
