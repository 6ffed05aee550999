using System.Numerics;

namespace Towline.Engine.Physics;

/// <summary>A contact that began. <see cref="Normal"/> points from <see cref="Other"/> towards <see cref="Self"/>;
/// <see cref="RelativeSpeed"/> is the closing speed at the contact point just before it was resolved.</summary>
public readonly record struct Collision(Collider Other, Collider Self, Vector3 Point, Vector3 Normal, float RelativeSpeed);
