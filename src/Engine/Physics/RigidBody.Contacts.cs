using System.Numerics;

namespace Towline.Engine.Physics;

/// <summary>One point where a body touches something, as the body sees it after the last step.</summary>
/// <param name="Other">The collider on the other side.</param>
/// <param name="Point">Where they touch, in world space.</param>
/// <param name="Normal">Unit normal pointing from <paramref name="Other"/> towards this body.</param>
/// <param name="Impulse">The normal impulse the last step put through this point, N·s.</param>
/// <param name="Order">Where the point comes in the body's list: the pair's shape ids and the point's slot, the same in every run.</param>
public readonly record struct BodyContact(Collider Other, Vector3 Point, Vector3 Normal, float Impulse, ulong Order);

public sealed partial class RigidBody
{
    /// <summary>
    /// Writes the points where the body touches something into <paramref name="into"/> (as many as fit, up to four a
    /// pair of colliders) and returns how many it wrote. Reads the library's contact cache, so it allocates nothing.
    /// The library keeps its contacts in a hashed set whose order changes from process to process, so the points come
    /// sorted by the pair's shape ids: what a caller sums or picks from them is the same in every run.
    /// </summary>
    public int ReadContacts(Span<BodyContact> into)
    {
        var j = J;
        var world = World;
        if (j == null || world == null) return 0;
        int n = 0;
        foreach (var arb in j.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            var c1 = world.ColliderOf(cd.Key.Key1);
            var c2 = world.ColliderOf(cd.Key.Key2);
            if (c1 == null || c2 == null) continue;
            bool selfIsTwo = arb.Body2 == j;
            var other = selfIsTwo ? c1 : c2;
            // Bits 0–3 are the points still valid, 4–7 those the last solve pushed through (a point can break as
            // the bodies part within the step): a point that pushed counts as touching.
            uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
            // The library's normal pushes its second body.
            float sign = selfIsTwo ? 1f : -1f;
            // Shape ids are handed out in creation order, so they make a key that repeats from run to run.
            ulong pair = ((Math.Min(cd.Key.Key1, cd.Key.Key2) * 1_000_003UL) ^ Math.Max(cd.Key.Key1, cd.Key.Key2)) << 2;
            if ((mask & 1) != 0) Add(into, ref n, Point(other, arb.Body1, in cd.Contact0, sign, pair));
            if ((mask & 2) != 0) Add(into, ref n, Point(other, arb.Body1, in cd.Contact1, sign, pair | 1));
            if ((mask & 4) != 0) Add(into, ref n, Point(other, arb.Body1, in cd.Contact2, sign, pair | 2));
            if ((mask & 8) != 0) Add(into, ref n, Point(other, arb.Body1, in cd.Contact3, sign, pair | 3));
        }
        return n;
    }

    // Keeps the list sorted as it fills; with more points than room, the ones that sort last are left out.
    private static void Add(Span<BodyContact> into, ref int n, in BodyContact c)
    {
        int i = n < into.Length ? n++ : into.Length;
        if (i == into.Length)
        {
            if (into.Length == 0 || c.Order >= into[^1].Order) return;
            i = into.Length - 1;
        }
        while (i > 0 && into[i - 1].Order > c.Order) { into[i] = into[i - 1]; i--; }
        into[i] = c;
    }

    private static BodyContact Point(Collider other, Jitter2.Dynamics.RigidBody body1, in Jitter2.Dynamics.ContactData.Contact c, float sign, ulong order) =>
        new(other, JitterConvert.ToNumerics(body1.Position + c.RelativePosition1), JitterConvert.ToNumerics(c.Normal) * sign, c.Impulse, order);
}
