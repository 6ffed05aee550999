namespace Towline.Engine.Injection;

/// <summary>Marks a field that the scene's container fills before the component's creation code runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectAttribute : Attribute;
