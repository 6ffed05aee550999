using System.Reflection;

namespace Towline.Engine.Core;

/// <summary>
/// The runtime keeps the answers of type checks (an `is` or a cast that is not an exact match) in one table that
/// starts small and doubles, up to a fixed size, whenever a slot group fills. Each doubling allocates the new
/// table (about 49 KB for the step to 2,048 entries) on whatever thread made the check that did not fit, so
/// in about half of the launches a frame of the run paid for it, at a moment set by where the types happened to
/// lie in memory. Asking enough distinct questions while the program starts grows the table to its full size
/// on a worker thread, before any frame.
/// </summary>
public static class TypeCheckCache
{
    // Well past what fills the table (it is full after about 2,400 distinct questions).
    private const int Questions = 16_000;

    public static void FillInBackground(params Assembly[] assemblies) =>
        ThreadPool.UnsafeQueueUserWorkItem(static a => Fill(a), assemblies, preferLocal: false);

    /// <summary>Asks type questions over the assemblies' types; returns how many it asked.</summary>
    public static int Fill(Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var a in assemblies)
        {
            Type?[] found;
            try { found = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { found = e.Types; }
            foreach (var t in found)
                if (t != null && !t.ContainsGenericParameters) types.Add(t);
        }
        var targets = new List<Type>();
        foreach (var t in types)
            if ((t.IsInterface || (t.IsClass && !t.IsSealed)) && targets.Count < 64) targets.Add(t);
        int asked = 0;
        foreach (var target in targets)
            foreach (var t in types)
            {
                _ = target.IsAssignableFrom(t);
                if (++asked >= Questions) return asked;
            }
        return asked;
    }
}
