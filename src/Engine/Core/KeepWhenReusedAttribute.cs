namespace Towline.Engine.Core;

/// <summary>
/// Marks a field that a pooled copy keeps when it is put back to its template's state for reuse: storage the
/// object makes for itself (a particle buffer, a routine list) whose contents its own lifecycle resets, or
/// bookkeeping about the copy itself. Every other writable field goes back to the value it had when built.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepWhenReusedAttribute : Attribute;
