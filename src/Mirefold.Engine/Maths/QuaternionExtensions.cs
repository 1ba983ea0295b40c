/*
 * Adds degree-based rotation helpers to System.Numerics' Quaternion through an extension block, so
 * they read as members of that type. Euler builds a rotation and ToEuler, reached through
 * eulerAngles, takes one apart using the same axis order; the two must change together. Angle
 * supplies the step fraction for RotateTowards, and FromToRotation relies on the vector extension
 * normalized returning zero for very short input. Degenerate directions and axes give the identity
 * instead of NaN.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Rotations in the game's frame: Euler angles are degrees applied Z, then X, then Y;
/// LookRotation maps +z onto the forward direction.
/// </summary>
public static class QuaternionExtensions
{
    extension(Quaternion q)
    {
        public Vector3 eulerAngles => QuaternionExtensions.ToEuler(q);
        public Quaternion normalized => Quaternion.Normalize(q);

        public static Quaternion identity => Quaternion.Identity;

        public static Vector3 operator *(Quaternion r, Vector3 v) => Vector3.Transform(v, r);

        // The library call takes yaw, pitch, roll, hence the order y, x, z.
        public static Quaternion Euler(float x, float y, float z)
            => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 euler) => Quaternion.Euler(euler.X, euler.Y, euler.Z);

        // The axis need not be unit length; one shorter than 1e-6 has no usable direction and
        // gives no rotation.
        public static Quaternion AngleAxis(float degrees, Vector3 axis)
            => axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
            Vector3 z = Vector3.Normalize(forward);
            Vector3 x = Vector3.Cross(up, z);
            // Also reached when up is zero, since the cross product vanishes then too.
            if (x.LengthSquared() < 1e-12f)
            {
                // Forward parallel to up: pick any perpendicular so the result is still a rotation.
                x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
            }
            x = Vector3.Normalize(x);
            // Recomputed from z and x, so up is only a hint: forward is met exactly and up is
            // tilted to stay perpendicular.
            Vector3 y = Vector3.Cross(z, x);
            // Column vectors x, y, z; System.Numerics matrices are row-vector, so they go in as rows.
            var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            Vector3 a = from.normalized, b = to.normalized;
            if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
            float dot = Vector3.Dot(a, b);
            if (dot > 0.999999f) return Quaternion.Identity;
            // For opposite vectors the cross product and 1 + dot both approach zero, leaving
            // nothing to normalise. A half turn about any perpendicular axis works; UnitY replaces
            // UnitX when a lies along x.
            if (dot < -0.999999f)
            {
                Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            Vector3 c = Vector3.Cross(a, b);
            // Cross length is sin θ and 1 + dot is 1 + cos θ, whose ratio is tan(θ/2), so
            // normalising yields the half-angle quaternion without trigonometry. At 90° w is 1/√2,
            // the cosine of 45°.
            return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
        }

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // q and -q are the same rotation, so the sign is dropped; the cap keeps rounding from
            // pushing Acos out of range.
            float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Quaternion.Angle(from, to);
            // Avoids dividing by zero, and snaps to the target once Angle reports 0, which it does
            // below roughly 0.16°. Otherwise 30° allowed out of 90° gives a fraction of 1/3.
            if (angle == 0f) return to;
            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
        }
    }

    /// <summary>Euler angles (degrees, each in [0, 360)) of a rotation built as Y · X · Z.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Element of the rotation matrix equal to minus the sine of the pitch; a pitch of 30°
        // gives -0.5. Pitch therefore comes back within 90° of level, and Euler(120, 0, 0) reads
        // as (60, 180, 180), the same rotation.
        float m12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(m12) < 0.99999f)
        {
            ex = MathF.Asin(-m12);
            // These four elements are the sine and cosine of yaw and of roll, each times the
            // cosine of pitch, which cancels inside Atan2.
            float m02 = 2f * (x * z + w * y), m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z), m11 = 1f - 2f * (x * x + z * z);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: roll folds into yaw.
            ex = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            float m20 = 2f * (x * z - w * y), m00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
    }

    private static float Wrap360(float deg)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 and then becomes 330.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // A tiny negative angle plus 360 can round to 360 itself, which would break the half-open
        // range.
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }
}
