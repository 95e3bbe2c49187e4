namespace Tarnello.Engine.Tweening;

/// <summary>How a tween with several loops plays each cycle after the first.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Odd cycles run back from the end value to the start value, the ease played backwards.</summary>
    Yoyo,

    /// <summary>Every cycle starts where the last one ended and moves by the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shortest way to the end angle (at most 180 degrees); the result equals the end angle modulo 360.</summary>
    Fast,

    /// <summary>The Euler angles are interpolated as given, so 0 to 720 turns twice.</summary>
    Beyond360,

    /// <summary>The given angles are added to the angles the target has when the tween starts.</summary>
    RelativeAdd,
}

/// <summary>How a shake picks the direction of each step.</summary>
public enum ShakeRandomness
{
    /// <summary>Each step turns away from the last by 180 degrees give or take the randomness, and moves on every axis with a strength.</summary>
    Full,
}

/// <summary>
/// Implemented by engine objects that can be destroyed. A tween whose target reports itself gone
/// is dropped at its next update without any callback.
/// </summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}
