using System.Numerics;

namespace Towline.Engine.Physics;

/// <summary>One point where a body touches something, as the body sees it after the last step.</summary>
/// <param name="Other">The collider on the other side.</param>
/// <param name="Point">Where they touch, in world space.</param>
/// <param name="Normal">Unit normal pointing from <paramref name="Other"/> towards this body.</param>
/// <param name="Impulse">The normal impulse the last step put through this point, N·s.</param>
public readonly record struct BodyContact(Collider Other, Vector3 Point, Vector3 Normal, float Impulse);

public sealed partial class RigidBody
{
    /// <summary>
    /// Writes the body's touching contacts into <paramref name="into"/> (as many as fit, deepest point of each
    /// pair: the one that pushed hardest) and returns how many it wrote. Reads the library's contact cache, so it allocates nothing.
    /// </summary>
    public int ReadContacts(Span<BodyContact> into)
    {
        var j = J;
        var world = World;
        if (j == null || world == null) return 0;
        int n = 0;
        foreach (var arb in j.Contacts)
        {
            if (n >= into.Length) break;
            ref var cd = ref arb.Handle.Data;
            var c1 = world.ColliderOf(cd.Key.Key1);
            var c2 = world.ColliderOf(cd.Key.Key2);
            if (c1 == null || c2 == null) continue;
            bool selfIsTwo = arb.Body2 == j;
            var other = selfIsTwo ? c1 : c2;
            // Bits 0–3 are the points still valid, 4–7 those the last solve pushed through (a point can break as
            // the bodies part within the step): a contact that pushed counts as touching.
            uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
            float best = float.NegativeInfinity;
            Vector3 point = default, normal = default;
            if ((mask & 1) != 0) Take(arb.Body1, in cd.Contact0, ref best, ref point, ref normal);
            if ((mask & 2) != 0) Take(arb.Body1, in cd.Contact1, ref best, ref point, ref normal);
            if ((mask & 4) != 0) Take(arb.Body1, in cd.Contact2, ref best, ref point, ref normal);
            if ((mask & 8) != 0) Take(arb.Body1, in cd.Contact3, ref best, ref point, ref normal);
            if (best == float.NegativeInfinity) continue;
            // The library's normal pushes its second body.
            if (!selfIsTwo) normal = -normal;
            into[n++] = new BodyContact(other, point, normal, best);
        }
        return n;
    }

    private static void Take(Jitter2.Dynamics.RigidBody body1, in Jitter2.Dynamics.ContactData.Contact c, ref float best, ref Vector3 point, ref Vector3 normal)
    {
        if (c.Impulse <= best) return;
        best = c.Impulse;
        point = JitterConvert.ToNumerics(body1.Position + c.RelativePosition1);
        normal = JitterConvert.ToNumerics(c.Normal);
    }
}
