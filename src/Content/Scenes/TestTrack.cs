using Towline.Content.Road;
using Towline.Content.Tractors;
using Towline.Content.Ui;
using Towline.Engine.Scenes;
using Towline.Game.Shop;
using Towline.Game.Tractor;

namespace Towline.Content.Scenes;

/// <summary>
/// A straight stretch of the run's road, ground, shoulders and hedges, without barriers, vehicles or pick-ups:
/// where the handling is measured. The selected tractor starts where a run starts and drives as in a run.
/// Not in the build list; measurement code loads it on its own.
/// </summary>
public static class TestTrack
{
    public const string Name = "TestTrack";
    /// <summary>Pieces enough for a minute at the fastest tractor's top speed.</summary>
    public const int Pieces = 44;

    /// <summary>A runtime holding only the track (and an empty menu for the run's buttons to point at), with the given tractor selected.</summary>
    public static Engine.Core.Runtime CreateRuntime(int tractorId, int pieces = Pieces)
    {
        var rt = new Engine.Core.Runtime(new Engine.Scenes.SceneList().Add("Menu", _ => { }).Add(Name, s => Build(s, pieces)), seed: 1);
        rt.Settings.SetInt(Game.Core.SettingsKeys.Tractor, tractorId);
        return rt;
    }

    public static void Build(Scene scene, int pieces)
    {
        TractorCatalogue.Register();
        var services = CommonObjects.AddServices(scene, withInput: true);
        for (int i = -1; i < pieces - 1; i++)
        {
            var piece = scene.Add("Track" + i);
            piece.Transform.Position = new System.Numerics.Vector3(0, 0, i * RoadLayout.Indent);
            RoadSegment.AddGround(piece);
        }
        // The back wall that closes the road behind a run, so a tractor turned round meets it, not the void.
        var wall = scene.Add("BackWall");
        wall.Transform.Position = new System.Numerics.Vector3(0, 1.5f, -RoadLayout.Indent - RoadLayout.HalfLength + 0.2f);
        wall.AddComponent(new Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(RoadLayout.HedgeX * 2, 3f, 0.4f) });
        var hud = RunHud.Build(scene, DayScene.MenuSceneIndex);
        RunHud.ConnectInput(hud, services.Input!.GetComponent<PlayerInput>()!);
        scene.Add("TractorManager").AddComponent<TractorManager>();
    }
}
