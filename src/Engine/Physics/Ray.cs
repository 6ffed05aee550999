using System.Numerics;

namespace Towline.Engine.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>First thing a ray met: world point, surface normal, distance along the (normalised) ray.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
