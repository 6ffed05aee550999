using System.Collections.Concurrent;
using System.Reflection;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Injection;

/// <summary>
/// One scene's service bindings: one instance per type. Marked fields are found by reflection once per
/// component type and cached; filling them afterwards is a plain field set.
/// </summary>
public sealed class Container
{
    private readonly Dictionary<Type, object> _bindings = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public void Bind(Type type, object instance)
    {
        if (!type.IsInstanceOfType(instance)) throw new ArgumentException($"{instance.GetType().Name} is not a {type.Name}.");
        _bindings[type] = instance;
    }

    public void Bind<T>(T instance) where T : class => Bind(typeof(T), instance);

    public T? Resolve<T>() where T : class => _bindings.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public bool IsBound(Type t) => _bindings.ContainsKey(t);

    public void Clear() => _bindings.Clear();

    /// <summary>Fills every [Inject] field of <paramref name="target"/> from the bindings; unbound services are logged and left empty.</summary>
    public void InjectInto(object target)
    {
        var fields = FieldCache.GetOrAdd(target.GetType(), FindFields);
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (_bindings.TryGetValue(f.FieldType, out var instance)) f.SetValue(target, instance);
            else Log.Warning($"No {f.FieldType.Name} bound for {target.GetType().Name}.{f.Name}.");
        }
    }

    /// <summary>Looks up the type's injected fields ahead of its first object (a copy built before the run).</summary>
    internal static void Prepare(Type type) => FieldCache.GetOrAdd(type, FindFields);

    private static FieldInfo[] FindFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(InjectAttribute), false)) list.Add(f);
        return list.ToArray();
    }
}
