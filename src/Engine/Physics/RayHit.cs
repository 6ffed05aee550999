using System.Numerics;

namespace Towline.Engine.Physics;

/// <summary>First thing a ray met: world point, surface normal, distance along the (normalised) ray.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
