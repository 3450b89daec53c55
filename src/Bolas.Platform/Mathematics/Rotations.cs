using System.Numerics;

namespace Bolas.Platform.Mathematics;

/// <summary>
/// Rotation helpers for the world's axes: x right, y up, z forward. A rotation's forward is
/// rotation × (0,0,1), up is rotation × (0,1,0) and right is rotation × (1,0,0), with
/// right = up × forward. Positive angles turn by the right-hand rule about their axis, so a positive
/// turn about +y brings forward towards right.
/// </summary>
public static class Rotations
{
    private const float DegreesPerRadian = 180f / MathF.PI;
    private const float RadiansPerDegree = MathF.PI / 180f;

    /// <summary>The world forward axis (0, 0, 1).</summary>
    public static readonly Vector3 WorldForward = Vector3.UnitZ;

    /// <summary>The world up axis (0, 1, 0).</summary>
    public static readonly Vector3 WorldUp = Vector3.UnitY;

    /// <summary>The world right axis (1, 0, 0).</summary>
    public static readonly Vector3 WorldRight = Vector3.UnitX;

    /// <summary>The rotation's forward axis.</summary>
    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(WorldForward, rotation);

    /// <summary>The rotation's up axis.</summary>
    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(WorldUp, rotation);

    /// <summary>The rotation's right axis.</summary>
    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(WorldRight, rotation);

    /// <summary>
    /// The rotation whose forward lies along <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as possible. A zero forward, a zero up, or an up parallel to forward gives
    /// the identity rather than NaN.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var forwardLength = forward.Length();
        if (!(forwardLength > 1e-6f) || !float.IsFinite(forwardLength))
        {
            return Quaternion.Identity;
        }

        var z = forward / forwardLength;
        var x = Vector3.Cross(up, z);
        var xLength = x.Length();
        if (!(xLength > 1e-6f) || !float.IsFinite(xLength))
        {
            return Quaternion.Identity;
        }

        x /= xLength;
        var y = Vector3.Cross(z, x);

        // Rows are the images of the basis vectors (System.Numerics multiplies row vectors).
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The rotation that looks along <paramref name="forward"/> with world up as up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, WorldUp);

    /// <summary>
    /// The rotation of euler angles in degrees: z (roll) is applied first, then x (pitch), then y (yaw).
    /// </summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var pitch = Quaternion.CreateFromAxisAngle(WorldRight, degrees.X * RadiansPerDegree);
        var yaw = Quaternion.CreateFromAxisAngle(WorldUp, degrees.Y * RadiansPerDegree);
        var roll = Quaternion.CreateFromAxisAngle(WorldForward, degrees.Z * RadiansPerDegree);
        return Quaternion.Normalize(yaw * pitch * roll);
    }

    /// <summary>The rotation of euler angles in degrees (see <see cref="FromEuler(Vector3)"/>).</summary>
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that <see cref="FromEuler(Vector3)"/> gives the
    /// same rotation. Looking straight up or down, the roll is folded into the yaw and reads 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        var forward = Vector3.Transform(WorldForward, q);
        var sinPitch = Math.Clamp(-forward.Y, -1f, 1f);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            var right = Vector3.Transform(WorldRight, q);
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(forward.X, forward.Z);
            var right = Vector3.Transform(WorldRight, q);
            var up = Vector3.Transform(WorldUp, q);
            roll = MathF.Atan2(right.Y, up.Y);
        }

        return new Vector3(WrapDegrees(pitch * DegreesPerRadian), WrapDegrees(yaw * DegreesPerRadian), WrapDegrees(roll * DegreesPerRadian));
    }

    /// <summary>The angle in degrees brought into [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // A tiny negative input can round up to exactly 360.
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>The rotation about <paramref name="axis"/> by <paramref name="degrees"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var length = axis.Length();
        return length > 1e-6f ? Quaternion.CreateFromAxisAngle(axis / length, degrees * RadiansPerDegree) : Quaternion.Identity;
    }

    /// <summary>The angle between two rotations in degrees, from 0 to 180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * DegreesPerRadian;
    }

    /// <summary>Degrees to radians.</summary>
    public static float ToRadians(float degrees) => degrees * RadiansPerDegree;

    /// <summary>Radians to degrees.</summary>
    public static float ToDegrees(float radians) => radians * DegreesPerRadian;
}
