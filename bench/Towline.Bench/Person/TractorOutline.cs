using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Bench.Person;

/// <summary>How far the tractor reaches from its origin: sideways, ahead and behind, over its solid boxes and its tyres.</summary>
public readonly record struct TractorOutline(float Half, float Front, float Rear)
{
    public static TractorOutline Of(SceneObject tractor)
    {
        float half = 0, front = 0, rear = 0;
        foreach (var b in tractor.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            if (b.IsTrigger) continue;
            var c = tractor.Transform.InverseTransformPoint(b.Owner.Transform.TransformPoint(b.Center));
            var size = b.Size * 0.5f;
            half = MathF.Max(half, MathF.Abs(c.X) + size.X);
            front = MathF.Max(front, c.Z + size.Z);
            rear = MathF.Max(rear, size.Z - c.Z);
        }
        // Tyres are about two thirds as wide as they are tall, and stick out past the body.
        foreach (var w in tractor.GetComponentsInChildren<PhysicsWheel>(includeInactive: false))
        {
            var c = tractor.Transform.InverseTransformPoint(w.Owner.Transform.Position);
            half = MathF.Max(half, MathF.Abs(c.X) + w.Radius * 0.35f);
            front = MathF.Max(front, c.Z + w.Radius);
            rear = MathF.Max(rear, w.Radius - c.Z);
        }
        return half > 0 ? new TractorOutline(half, front, rear) : new TractorOutline(1.2f, 2f, 2f);
    }
}
