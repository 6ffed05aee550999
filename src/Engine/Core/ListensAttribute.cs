namespace Towline.Engine.Core;

/// <summary>
/// Says at the top of a component which static channels it joins, so a reader sees what it hears without
/// reading its activation code. The architecture tests hold the declaration to the subscriptions below it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ListensAttribute(Type owner, string channel) : Attribute
{
    /// <summary>The class that declares the channel.</summary>
    public Type Owner { get; } = owner;

    /// <summary>The channel's event name on <see cref="Owner"/>.</summary>
    public string Channel { get; } = channel;
}
