/*
 * Copies values component by component between the two libraries' types, with no axis swap, sign
 * change or normalisation.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace CubeCarrier.Engine;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's (same conventions, Hamilton quaternions).</summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Keep W last: all four arguments are numbers, so a wrong order would still compile and
    /// silently turn bodies.
    /// </summary>
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(this in JBoundingBox box) => Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
}
