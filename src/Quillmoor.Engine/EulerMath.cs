using System.Numerics;

namespace Quillmoor.Engine;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y, to and from quaternions.
/// </summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    /// <summary>The angles of a rotation, each in 0..360; at x = ±90 the y angle is taken as 0.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        float sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = 0;
            z = MathF.Atan2(-m.M21, m.M11);
        }
        return new Vector3(Normalize(x * Deg), Normalize(y * Deg), Normalize(z * Deg));
    }

    /// <summary>An angle in degrees brought into 0..360 (values within a hair of 360 become 0).</summary>
    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d > 359.9995f) d = 0;
        return d;
    }
}
