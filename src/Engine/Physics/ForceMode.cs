namespace Towline.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the coming step (re-add every step to keep pushing).</summary>
    Force,
    /// <summary>Newton-seconds, an instant change of momentum.</summary>
    Impulse,
    /// <summary>Metres per second added at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Metres per second squared over the coming step, whatever the mass.</summary>
    Acceleration,
}
