/*
 * Overrides tractor catalogue values from an environment variable, by reflection on property
 * names. Apply changes the shared Looks array in place, so it has to run before a runtime is built
 * from the catalogue.
 */
using System.Globalization;
using Towline.Content.Tractors;

namespace Towline.Bench.Handling;

/// <summary>
/// Tries handling values without a rebuild: TOWLINE_TUNE="SteerAngle=20,FrontCornering=2.5" replaces those
/// fields of every tractor's catalogue entry before the catalogue is first used. For tuning runs only.
/// </summary>
internal static class Tuning
{
    public static void Apply()
    {
        var spec = Environment.GetEnvironmentVariable("TOWLINE_TUNE");
        if (string.IsNullOrWhiteSpace(spec)) return;
        var looks = TractorCatalogue.Looks;
        foreach (var pair in spec.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            float v = float.Parse(kv[1], CultureInfo.InvariantCulture);
            for (int i = 0; i < looks.Length; i++)
            {
                var lookProp = typeof(TractorLook).GetProperty(kv[0]);
                if (lookProp != null)
                {
                    // Changes a copy and puts it back in the array, leaving the old record
                    // untouched. ChangeType fits the float to the property's type; for an int, 2.5
                    // becomes 2.
                    var copy = looks[i] with { };
                    lookProp.SetValue(copy, Convert.ChangeType(v, lookProp.PropertyType, CultureInfo.InvariantCulture));
                    looks[i] = copy;
                    continue;
                }
                // Names not found on the look are tried on its handling; one found on neither
                // stops the run.
                var hp = typeof(TractorHandling).GetProperty(kv[0]) ?? throw new ArgumentException($"no field '{kv[0]}'");
                var h = looks[i].Handling with { };
                hp.SetValue(h, v);
                looks[i] = looks[i] with { Handling = h };
            }
        }
        Console.Error.WriteLine($"tuning: {spec}");
    }
}
