namespace Towline.Engine.Physics;

/// <summary>Implemented by components that want to hear about colliders entering and leaving a trigger volume.
/// Called on the main thread right after the physics world step.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
