namespace Vantorel.Tarnello.Core;

/// <summary>The idle motion of a button.</summary>
public enum IdleMode
{
    Scale = 0,
    Rot = 1,
    UpDown = 2,
    None = 3,
}
