using System.Numerics;

namespace Towline.Engine.Physics;

/// <summary>Implemented by components that want to hear about colliders entering and leaving a trigger volume.
/// Called on the main thread right after the physics world step.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}

/// <summary>Implemented by components that want to hear when their object's solid colliders start touching something.
/// Called on the main thread right after the physics world step.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>A contact that began. <see cref="Normal"/> points from <see cref="Other"/> towards <see cref="Self"/>;
/// <see cref="RelativeSpeed"/> is the closing speed at the contact point just before it was resolved.</summary>
public readonly record struct Collision(Collider Other, Collider Self, Vector3 Point, Vector3 Normal, float RelativeSpeed);
