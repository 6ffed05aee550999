namespace Towline.Engine.Physics;

/// <summary>Implemented by components that want to hear when their object's solid colliders start touching something.
/// Called on the main thread right after the physics world step.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}
