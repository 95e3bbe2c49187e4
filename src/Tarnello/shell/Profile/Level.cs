namespace Vantorel.Tarnello.Shell;

/// <summary>One row of the level table: the level and the total experience needed to reach it.</summary>
[Serializable]
public sealed class Level
{
    public int lv;
    public int XpRequired;
}
