using Tarnello.Engine;

namespace Vantorel.Tarnello.Shell;

/// <summary>The footer's card icon: three small cards, folded or fanned out (angles in degrees, offsets in canvas units).</summary>
[Serializable]
public sealed class FooterCard
{
    public Transform? MidCard;
    public Transform? LeftCard;
    public Transform? RightCard;
    public float tempRot = 18f;
    public float tempPos;
    public float RotValue = 30f;
    public float PosValue = 14f;
}
