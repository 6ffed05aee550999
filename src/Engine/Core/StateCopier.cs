using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Towline.Engine.Core;

/// <summary>
/// Copies every writable instance field of an object onto another of the same type, base classes included,
/// without allocating: the copy code is emitted once per type (straight IL, not an expression tree, which would
/// bring the expression compiler's assembly into a windowed run's memory for a few loads and stores). Read-only fields are left alone (they never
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
        var method = new DynamicMethod("CopyState_" + type.Name, null, [typeof(object), typeof(object)], type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var to = il.DeclareLocal(type);
        var from = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        for (var c = type; c != null && c != typeof(object); c = c.BaseType)
            foreach (var field in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(KeepWhenReusedAttribute), false)) continue;
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
