using System.Numerics;
using Tarnello.Engine;

namespace Vantorel.Tarnello.Core;

/// <summary>Design-time values for fanning out a hand of cards; nothing arranges with them yet.</summary>
public sealed class CardArrangement : Behaviour
{
    public int Count;
    public float Angle;
    public float Range;
    public List<SceneObject> Cards = new();
    public float DisBtw;
    public float Counter;
    public Vector3 vec;
}
