namespace Vantorel.Tarnello.Core;

/// <summary>The side a panel part slides in from.</summary>
public enum PanelInPos
{
    up = 0,
    down = 1,
    left = 2,
    right = 3,
}
