using System.Numerics;

namespace Tarnello.Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms, each a sentence: <c>card.Transform.MoveTo(slot, 0.3f).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// </summary>
/// <remarks>
/// <para>Every shortcut runs on the engine's runner (<see cref="Tweens.Runner"/>), lasts the given seconds of the
/// scaled game clock, uses the default ease (OutQuad) unless one is set, and is tied to the transform: 
/// <see cref="KillTweens"/> (or <see cref="Tweens.Kill"/> with the transform) stops it, and it is dropped silently
/// once the object is destroyed. It keeps running while the object is inactive.</para>
/// <para>The start value is read when the tween starts (after its delay, or when a sequence reaches it), so a
/// move appended behind another starts where the first ended. Single-axis tweens write only their axis and read
/// the others afresh each frame, so an X move and a Y move on one object run side by side.</para>
/// <para>An end value that is not a finite number is logged and read as the value the transform has now.</para>
/// </remarks>
public static class TransformTweens
{
    // ---- world position ----

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 end, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.Position, v => t.Position = v, Finite(end, t.Position, t, "MoveTo"), seconds));

    /// <summary>Moves the world X only.</summary>
    public static Tweener<float> MoveXTo(this Transform t, float x, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, Finite(x, t.Position.X, t, "MoveXTo"), seconds));

    /// <summary>Moves the world Y only.</summary>
    public static Tweener<float> MoveYTo(this Transform t, float y, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, Finite(y, t.Position.Y, t, "MoveYTo"), seconds));

    /// <summary>Moves the world Z only.</summary>
    public static Tweener<float> MoveZTo(this Transform t, float z, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, Finite(z, t.Position.Z, t, "MoveZTo"), seconds));

    // ---- local position ----

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 end, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalPosition, v => t.LocalPosition = v, Finite(end, t.LocalPosition, t, "LocalMoveTo"), seconds));

    public static Tweener<float> LocalMoveXTo(this Transform t, float x, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, Finite(x, t.LocalPosition.X, t, "LocalMoveXTo"), seconds));

    public static Tweener<float> LocalMoveYTo(this Transform t, float y, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, Finite(y, t.LocalPosition.Y, t, "LocalMoveYTo"), seconds));

    public static Tweener<float> LocalMoveZTo(this Transform t, float z, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, Finite(z, t.LocalPosition.Z, t, "LocalMoveZTo"), seconds));

    // ---- rect transforms ----

    /// <summary>Moves the anchored position (the pivot's offset from the anchors) to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> AnchorMoveTo(this RectTransform r, Vector2 end, float seconds) =>
        Tie(r, Tweens.Runner.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, Finite(end, r.AnchoredPosition, r, "AnchorMoveTo"), seconds));

    public static Tweener<float> AnchorMoveXTo(this RectTransform r, float x, float seconds) =>
        Tie(r, Tweens.Runner.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, Finite(x, r.AnchoredPosition.X, r, "AnchorMoveXTo"), seconds));

    public static Tweener<float> AnchorMoveYTo(this RectTransform r, float y, float seconds) =>
        Tie(r, Tweens.Runner.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, Finite(y, r.AnchoredPosition.Y, r, "AnchorMoveYTo"), seconds));

    /// <summary>Tweens the size delta (with equal anchors, the size).</summary>
    public static Tweener<Vector2> SizeTo(this RectTransform r, Vector2 end, float seconds) =>
        Tie(r, Tweens.Runner.To(() => r.SizeDelta, v => r.SizeDelta = v, Finite(end, r.SizeDelta, r, "SizeTo"), seconds));

    // ---- scale ----

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 end, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalScale, v => t.LocalScale = v, Finite(end, t.LocalScale, t, "ScaleTo"), seconds));

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float end, float seconds) => t.ScaleTo(new Vector3(end), seconds);

    public static Tweener<float> ScaleXTo(this Transform t, float x, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, Finite(x, t.LocalScale.X, t, "ScaleXTo"), seconds));

    public static Tweener<float> ScaleYTo(this Transform t, float y, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, Finite(y, t.LocalScale.Y, t, "ScaleYTo"), seconds));

    public static Tweener<float> ScaleZTo(this Transform t, float z, float seconds) =>
        Tie(t, Tweens.Runner.To(() => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, Finite(z, t.LocalScale.Z, t, "ScaleZTo"), seconds));

    // ---- rotation ----

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="end"/> (degrees). <see cref="RotateMode.Fast"/>
    /// takes the shortest way on each axis, <see cref="RotateMode.Beyond360"/> interpolates the angles as given (so
    /// 720 turns twice), <see cref="RotateMode.RelativeAdd"/> adds them to the angles at the start.
    /// </summary>
    public static RotationTweener RotateTo(this Transform t, Vector3 end, float seconds, RotateMode mode = RotateMode.Fast) =>
        Tie(t, Tweens.Runner.Rotate(() => t.EulerAngles, v => t.EulerAngles = v, Finite(end, t.EulerAngles, t, "RotateTo"), seconds, mode));

    /// <summary>Turns the rotation relative to the parent; the modes are those of <see cref="RotateTo"/>.</summary>
    public static RotationTweener LocalRotateTo(this Transform t, Vector3 end, float seconds, RotateMode mode = RotateMode.Fast) =>
        Tie(t, Tweens.Runner.Rotate(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, Finite(end, t.LocalEulerAngles, t, "LocalRotateTo"), seconds, mode));

    // ---- punches: out and back to exactly where the transform was ----

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back, <paramref name="vibrato"/> swings a second;
    /// <paramref name="elasticity"/> (0..1) is how far each swing passes back beyond the start. Ends at the start scale.
    /// </summary>
    public static VibrationTweener PunchScale(this Transform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Tie(t, Tweens.Runner.Punch(() => t.LocalScale, v => t.LocalScale = v, Finite(punch, Vector3.Zero, t, "PunchScale"), seconds, vibrato, elasticity));

    /// <summary>Punches the local position; see <see cref="PunchScale"/>.</summary>
    public static VibrationTweener PunchPosition(this Transform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Tie(t, Tweens.Runner.Punch(() => t.LocalPosition, v => t.LocalPosition = v, Finite(punch, Vector3.Zero, t, "PunchPosition"), seconds, vibrato, elasticity));

    /// <summary>Punches the local Euler angles (degrees); see <see cref="PunchScale"/>.</summary>
    public static VibrationTweener PunchRotation(this Transform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Tie(t, Tweens.Runner.Punch(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, Finite(punch, Vector3.Zero, t, "PunchRotation"), seconds, vibrato, elasticity));

    // ---- shakes: around where the transform was, and back there at the end ----

    /// <summary>
    /// Shakes the local position on X and Y by up to <paramref name="strength"/>, <paramref name="vibrato"/> steps a
    /// second, each turning 180 degrees give or take <paramref name="randomness"/>; the shake shrinks to nothing when
    /// <paramref name="fadeOut"/>. Ends where it began. Use the vector form to shake Z too.
    /// </summary>
    public static VibrationTweener ShakePosition(this Transform t, float seconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakePosition(seconds, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut, mode);

    /// <inheritdoc cref="ShakePosition(Transform, float, float, int, float, bool, bool, ShakeRandomness)"/>
    public static VibrationTweener ShakePosition(this Transform t, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Tie(t, Tweens.Runner.Shake(() => t.LocalPosition, v => t.LocalPosition = v, seconds, strength, vibrato, randomness, snapping, fadeOut, mode));

    /// <summary>Shakes the local scale on X and Y; see <see cref="ShakePosition(Transform, float, float, int, float, bool, bool, ShakeRandomness)"/>.</summary>
    public static VibrationTweener ShakeScale(this Transform t, float seconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakeScale(seconds, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, mode);

    /// <inheritdoc cref="ShakeScale(Transform, float, float, int, float, bool, ShakeRandomness)"/>
    public static VibrationTweener ShakeScale(this Transform t, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Tie(t, Tweens.Runner.Shake(() => t.LocalScale, v => t.LocalScale = v, seconds, strength, vibrato, randomness, false, fadeOut, mode));

    /// <summary>Shakes the local Euler angles (degrees) about Z only; use the vector form for the other axes.</summary>
    public static VibrationTweener ShakeRotation(this Transform t, float seconds, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakeRotation(seconds, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut, mode);

    /// <inheritdoc cref="ShakeRotation(Transform, float, float, int, float, bool, ShakeRandomness)"/>
    public static VibrationTweener ShakeRotation(this Transform t, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Tie(t, Tweens.Runner.Shake(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, seconds, strength, vibrato, randomness, false, fadeOut, mode));

    // ---- control ----

    /// <summary>
    /// Kills every tween tied to this transform. With <paramref name="complete"/> each first jumps to its end and runs
    /// its completion callbacks before this returns. Returns how many were killed.
    /// </summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>True while a tween tied to this transform is alive.</summary>
    public static bool IsTweening(this Transform t) => Tweens.IsTweening(t);

    private static T Tie<T>(Transform t, T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(t);
        return tween.SetTarget(t);
    }

    private static float Finite(float value, float fallback, Transform t, string what)
    {
        if (float.IsFinite(value))
            return value;
        Warn(t, what);
        return fallback;
    }

    private static Vector2 Finite(Vector2 value, Vector2 fallback, Transform t, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y))
            return value;
        Warn(t, what);
        return new Vector2(float.IsFinite(value.X) ? value.X : fallback.X, float.IsFinite(value.Y) ? value.Y : fallback.Y);
    }

    private static Vector3 Finite(Vector3 value, Vector3 fallback, Transform t, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            return value;
        Warn(t, what);
        return new Vector3(float.IsFinite(value.X) ? value.X : fallback.X, float.IsFinite(value.Y) ? value.Y : fallback.Y,
            float.IsFinite(value.Z) ? value.Z : fallback.Z);
    }

    private static void Warn(Transform t, string what) =>
        Log.Warning($"{what} on '{t.Name}': an end value that is not a finite number was read as the current value.");
}
