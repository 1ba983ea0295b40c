/*
 * Extends System.Numerics' Vector3 and Vector2 with named directions, lengths, interpolation,
 * stepping and angle helpers. The functions keep no state; SmoothDamp's velocity belongs to the
 * caller, who passes the same variable by reference on every step. Several build on others:
 * SignedAngle on Angle, ProjectOnPlane on Project, Slerp on LerpClamped and normalized. Inputs too
 * short to have a direction are caught before a division, so they give zero, a plain lerp or the
 * target rather than NaN.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// The vector vocabulary the game's code is written in, added onto System.Numerics types.
/// Note that Vector3.Lerp from System.Numerics is unclamped; use LerpClamped for the clamped form.
/// </summary>
public static class VectorExtensions
{
    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        /// <summary>Unit vector, or zero for a vector too short to normalise (never NaN).</summary>
        public Vector3 normalized => v.LengthSquared() > 1e-10f ? v / MathF.Sqrt(v.LengthSquared()) : Vector3.Zero;
        public Vector2 xy => new(v.X, v.Y);
        public Vector3 WithX(float x) => new(x, v.Y, v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        public Vector3 WithZ(float z) => new(v.X, v.Y, z);

        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;
        /// <summary>+z: into the screen, the way the gameplay camera looks.</summary>
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;

        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 d = target - current;
            float sq = d.LengthSquared();
            // Returning target itself makes arrival exact, so callers can compare for equality.
            // The sign test matters because squaring hides it: a negative delta skips this exit
            // and moves away from the target. From 0 towards x = 10, a delta of 3 gives 3, 12
            // gives 10 and -3 gives -3.
            if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
        }

        // Moves like a critically damped spring, easing towards target in about smoothTime without
        // oscillating. Start currentVelocity at zero and leave it alone between calls, as it
        // carries the motion from one step to the next.
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
        {
            // The floor keeps omega finite when smoothTime is zero or negative.
            smoothTime = MathF.Max(0.0001f, smoothTime);
            float omega = 2f / smoothTime;
            float x = omega * deltaTime;
            // Polynomial approximation of e^-x. With smoothTime 0.3 and a 1/60 s step, x is 0.111
            // and this gives 0.895, close to the true value.
            float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            Vector3 change = current - target;
            // Kept because target is moved below when the distance is limited, while the overshoot
            // test needs the real one.
            Vector3 originalTo = target;
            float maxChange = maxSpeed * smoothTime;
            float sq = change.LengthSquared();
            // Limiting the distance limits the speed. With an infinite maxSpeed the comparison is
            // false and nothing is cut.
            if (sq > maxChange * maxChange) change = change / MathF.Sqrt(sq) * maxChange;
            target = current - change;
            Vector3 temp = (currentVelocity + omega * change) * deltaTime;
            currentVelocity = (currentVelocity - omega * temp) * exp;
            Vector3 output = target + (change + temp) * exp;
            // A positive dot product means the step has passed the real target, so it lands there
            // and the velocity becomes zero.
            if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
            {
                output = originalTo;
                currentVelocity = (output - originalTo) / deltaTime;
            }
            return output;
        }

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
            => SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, Time.deltaTime);

        /// <summary>Unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can put the cosine of parallel vectors just past 1, where Acos returns NaN;
            // hence the clamp.
            return MathF.Acos(Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }

        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float angle = Vector3.Angle(from, to);
            Vector3 c = Vector3.Cross(from, to);
            // Positive when the turn is right-handed about axis: from +z to +x about +y is 90, and
            // the reverse is -90. A zero dot product keeps the positive angle.
            return Vector3.Dot(axis, c) < 0f ? -angle : angle;
        }

        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
        {
            float sq = vector.LengthSquared();
            // Compares squares so the root is taken only when shortening: (3, 4, 0) limited to 2
            // becomes (1.2, 1.6, 0).
            return sq > maxLength * maxLength ? vector / MathF.Sqrt(sq) * maxLength : vector;
        }

        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            // Dividing by the squared length lets onNormal have any length: (3, 4, 0) onto (2, 0,
            // 0) gives (3, 0, 0). A near-zero normal gives zero, so ProjectOnPlane then returns
            // the vector unchanged.
            return sq < 1e-15f ? Vector3.Zero : onNormal * Vector3.Dot(vector, onNormal) / sq;
        }

        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Vector3.Project(vector, planeNormal);

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

        // Turns the direction at an even rate and blends the length separately: halfway from (2,
        // 0, 0) to (0, 4, 0) points at 45° with length 3.
        public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
        {
            t = Mathf.Clamp01(t);
            float la = a.Length(), lb = b.Length();
            if (la < 1e-6f || lb < 1e-6f) return Vector3.LerpClamped(a, b, t);
            Vector3 na = a / la, nb = b / lb;
            float dot = Mathf.Clamp(Vector3.Dot(na, nb), -1f, 1f);
            float theta = MathF.Acos(dot) * t;
            // The part of nb perpendicular to na, which with na spans the plane of the turn.
            Vector3 rel = (nb - na * dot).normalized;
            // Parallel or opposite inputs define no plane, so any perpendicular serves. The axis
            // choice avoids crossing na with a vector nearly along it.
            if (rel == Vector3.Zero) rel = Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY).normalized;
            return (na * MathF.Cos(theta) + rel * MathF.Sin(theta)) * Mathf.LerpUnclamped(la, lb, t);
        }
    }

}

/// <summary>
/// Two-dimensional counterparts of the Vector3 helpers, with the same cut-offs for short vectors
/// and the same clamping.
/// </summary>
public static class Vector2Extensions
{
    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        // The limit is on the squared length, so vectors of length 1e-5 or less become zero.
        public Vector2 normalized => v.LengthSquared() > 1e-10f ? v / MathF.Sqrt(v.LengthSquared()) : Vector2.Zero;
        public Vector3 xy0 => new(v.X, v.Y, 0f);

        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => Vector2.UnitY;
        public static Vector2 down => -Vector2.UnitY;
        public static Vector2 right => Vector2.UnitX;
        public static Vector2 left => -Vector2.UnitX;

        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) => a + (b - a) * Mathf.Clamp01(t);

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            Vector2 d = target - current;
            float sq = d.LengthSquared();
            // The zero test guards the division below even when maxDistanceDelta is negative.
            if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
        }

        public static float Angle(Vector2 from, Vector2 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            return MathF.Acos(Mathf.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }

        public static float SignedAngle(Vector2 from, Vector2 to)
        {
            float angle = Vector2.Angle(from, to);
            // The sign comes from the 2D cross product: (1, 0) to (0, 1) is 90, the reverse is
            // -90, and exactly opposite vectors give 180.
            return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
        }
    }
}
