namespace Towline.Engine.Core;

/// <summary>Declares fixed-step work; called every physics step (0.02 s) before the physics world steps.</summary>
public interface IPhysicsStep
{
    void PhysicsStep();
}
