using System.Numerics;

namespace Tarnello.Engine;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y (each about the fixed world axes), so
/// <c>Euler.ToQuaternion(x, y, z) = Ry · Rx · Rz</c>. Angles read back lie in [0, 360).
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix entries (column vectors) of R = Ry·Rx·Rz: R12 = -sin(ax).
        float r12 = 2f * (y * z - w * x);
        float ax, ay, az;
        if (MathF.Abs(r12) < 0.99999f)
        {
            ax = MathF.Asin(-r12);
            float r02 = 2f * (x * z + w * y);
            float r22 = 1f - 2f * (x * x + y * y);
            float r10 = 2f * (x * y + w * z);
            float r11 = 1f - 2f * (x * x + z * z);
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: Y and Z turn about the same axis, so Z is folded into Y.
            ax = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            float r00 = 1f - 2f * (y * y + z * z);
            float r20 = 2f * (x * z - w * y);
            ay = MathF.Atan2(-r20, r00);
            az = 0;
        }
        return new Vector3(Wrap(ax * RadToDeg), Wrap(ay * RadToDeg), Wrap(az * RadToDeg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0)
            a += 360f;
        // -0.00001 % 360 + 360 rounds to 360 in float.
        return a >= 360f ? 0f : a;
    }
}
