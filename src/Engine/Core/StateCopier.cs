using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Towline.Engine.Core;

/// <summary>
/// Copies every writable instance field of an object onto another of the same type, base classes included,
/// without allocating: the copy code is compiled once per type. Read-only fields are left alone (they never
/// change after construction), and so are fields marked <see cref="KeepWhenReusedAttribute"/>.
/// </summary>
internal static class StateCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();

    /// <summary>Copies the state of <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static void Copy(object to, object from) => Copiers.GetOrAdd(to.GetType(), Compile)(to, from);

    /// <summary>A detached object of the same type holding the state of <paramref name="source"/> (read-only fields left empty).</summary>
    public static object Save(object source)
    {
        var saved = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(source.GetType());
        Copy(saved, source);
        return saved;
    }

    private static Action<object, object> Compile(Type type)
    {
        var to = Expression.Parameter(typeof(object), "to");
        var from = Expression.Parameter(typeof(object), "from");
        var t = Expression.Variable(type, "t");
        var f = Expression.Variable(type, "f");
        var body = new List<Expression> { Expression.Assign(t, Expression.Convert(to, type)), Expression.Assign(f, Expression.Convert(from, type)) };
        for (var c = type; c != null && c != typeof(object); c = c.BaseType)
            foreach (var field in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(KeepWhenReusedAttribute), false)) continue;
                body.Add(Expression.Assign(Expression.Field(t, field), Expression.Field(f, field)));
            }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object, object>>(Expression.Block([t, f], body), to, from).Compile();
    }
}
