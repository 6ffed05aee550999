using System.Numerics;

namespace Towline.Engine.Core;

/// <summary>A half-line in world space: where it starts and which way it points (not necessarily normalised).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
