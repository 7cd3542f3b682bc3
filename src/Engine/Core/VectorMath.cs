using System.Numerics;

namespace DressUp.Engine.Core;

/// <summary>Vector helpers with the engine's equality rule.</summary>
public static class VectorMath
{
    /// <summary>Squared distance below which two positions count as equal: (1e-5)^2 in 32-bit floats.</summary>
    public const float EqualitySquaredDistance = 9.99999944e-11f;

    public static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualitySquaredDistance;

    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0);

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
}
