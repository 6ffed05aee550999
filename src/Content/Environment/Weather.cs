using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Environment;

namespace Towline.Content.Environment;

/// <summary>
/// The weathers a run may get (rain falling in streaks, snow in flakes, a dust storm), each a particle emitter riding over
/// the tractor, and the effect-only horizon smoke.
/// </summary>
public static class Weather
{
    public static MapWeathers Build(Scene scene)
    {
        var holder = scene.Add("Weathers");
        holder.AddComponent<WeatherAnchor>();
        var rain = Fall(holder, "Rain", new ParticleEmitter
        {
            Rate = 1000f, Lifetime = 0.9f, StartSpeed = 20f, Spread = 4f, Gravity = new Vector3(0, -6f, 0), MaxParticles = 1000,
            StartColor = new Rgba(196, 210, 232, 210), EndColor = new Rgba(196, 210, 232, 150), StartSize = 0.05f, EndSize = 0.045f,
            StreakSeconds = 0.06f, SpawnBox = new Vector3(16f, 0f, 26f), LowQualityBudget = 0.4f,
        }, 14f);
        var snow = Fall(holder, "Snow", new ParticleEmitter
        {
            Rate = 160f, Lifetime = 4.5f, StartSpeed = 1.8f, Spread = 30f, Gravity = new Vector3(0.3f, -0.4f, 0), MaxParticles = 760,
            StartColor = new Rgba(250, 252, 255, 240), EndColor = new Rgba(250, 252, 255, 170), StartSize = 0.36f, EndSize = 0.3f,
            SpawnBox = new Vector3(18f, 0f, 30f), LowQualityBudget = 0.4f,
        }, 10f);
        var dust = holder.CreateChild("Dust", new Vector3(-14f, 1.5f, 0f));
        dust.Transform.LocalEulerAngles = new Vector3(0, 0, -80f); // blowing across the road from the left
        dust.AddComponent(new ParticleEmitter
        {
            Rate = 45f, Lifetime = 4f, StartSpeed = 6f, Spread = 15f, Gravity = new Vector3(0, 0.05f, 0), MaxParticles = 200,
            StartColor = new Rgba(196, 172, 128, 80), EndColor = new Rgba(180, 160, 120, 0), StartSize = 1.6f, EndSize = 4.5f,
            SpawnBox = new Vector3(0f, 1.2f, 32f), LowQualityBudget = 0.4f,
        });
        var weathers = holder.AddComponent(new MapWeathers { weathers = [rain, snow, dust] });

        // Far smoke over burning villages: an extra only for players who switched effects on.
        var smoke = holder.CreateChild("HorizonSmoke");
        smoke.AddComponent<EffectActivityController>();
        for (int s = -1; s <= 1; s += 2)
            smoke.CreateChild("Column", new Vector3(s * 70f, 2f, 160f)).AddComponent(new ParticleEmitter
            {
                Rate = 6f, Lifetime = 9f, StartSpeed = 3f, Spread = 10f, Gravity = new Vector3(0.4f, 0.2f, 0), MaxParticles = 70,
                StartColor = new Rgba(60, 56, 52, 150), EndColor = new Rgba(120, 116, 110, 0), StartSize = 5f, EndSize = 16f,
            });
        return weathers;
    }

    private static SceneObject Fall(SceneObject holder, string name, ParticleEmitter emitter, float height)
    {
        var o = holder.CreateChild(name, new Vector3(0, height, 0));
        o.Transform.LocalEulerAngles = new Vector3(180f, 0, 0); // the emitter sprays along its up axis: turned to face down
        o.AddComponent(emitter);
        return o;
    }
}
