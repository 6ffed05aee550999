/*
 * Checks that injected fields are filled before creation code runs, and that changing scenes takes
 * effect at the end of a frame. The injection test builds a client, a service and an installer,
 * then reads what the client saw in OnCreated. The scene tests register named scenes in a
 * SceneList, request a load by name or index, and run frames until the switch is visible.
 */
using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Core;

public class SceneAndInjectionTests
{
    private sealed class Service : Component;

    private sealed class Client : Component
    {
        [Inject] private Service? _service;
        public Service? SeenWhenCreated;
        public Service? Current => _service;
        /// <summary>
        /// Copies the injected field at creation time; if injection came later, this would stay
        /// null even though Current was filled in the end.
        /// </summary>
        protected internal override void OnCreated() => SeenWhenCreated = _service;
    }

    private sealed class ServiceInstaller : Installer
    {
        public SceneObject? source;
        /// <summary>
        /// Binds the service type to the object in source, which must be set before the installer
        /// runs; the object initializer below does that.
        /// </summary>
        public override void InstallBindings() => Bind<Service>(source);
    }

    private static void BuildServiceScene(Scene s, ObjectTemplate? spawnOnCreate = null)
    {
        // The client comes before the installer and the service in the scene: bindings still come first.
        s.Add("Client").AddComponent<Client>();
        var svc = s.Add("Service");
        svc.AddComponent<Service>();
        s.Add("Installers").AddComponent(new ServiceInstaller { source = svc });
    }

    [Fact]
    public void InjectedFields_AreFilledBeforeCreationCode_ForSceneObjectsAndLaterTemplateCopies()
    {
        var rt = TestScene.Start(s => BuildServiceScene(s));
        var service = rt.FindFirst<Service>();
        Assert.NotNull(service);
        Assert.Same(service, rt.FindFirst<Client>()!.SeenWhenCreated);

        // Created after the scene has started, this copy must get the same service instance from
        // the bindings made at scene start.
        var copy = rt.Create(new ObjectTemplate("Late", () => { var o = new SceneObject(); o.AddComponent<Client>(); return o; }));
        Assert.Same(service, copy.GetComponent<Client>()!.SeenWhenCreated);
    }

    [Fact]
    public void SceneLoad_CompletesAtEndOfFrame_DeactivatesOldScene_AndKeepsSurvivors()
    {
        var journal = new List<string>();
        var list = new SceneList()
            .Add("A", s =>
            {
                s.Add("Old").AddComponent(new Recorder { Journal = journal, Id = "old" });
                s.Add("Keeper").AddComponent(new Recorder { Journal = journal, Id = "keep" });
            })
            .Add("B", s => s.Add("New").AddComponent(new Recorder { Journal = journal, Id = "new" }));
        var rt = new Runtime(list);
        rt.Start("A");
        // Roots follow the order of adding, so index 1 is "Keeper".
        var keeper = rt.ActiveScene!.Roots[1];
        rt.KeepAcrossScenes(keeper);
        rt.Frame(0.02f);
        journal.Clear();

        // Index 1 is scene "B", the second one added to the list. The request alone changes
        // nothing: "A" is still active until the frame ends.
        rt.LoadScene(1);
        Assert.Equal("A", rt.ActiveScene!.Name);
        rt.Frame(0.02f);

        Assert.Equal("B", rt.ActiveScene!.Name);
        Assert.Contains("old.deactivated", journal);
        Assert.Contains("old.removed", journal);
        Assert.Contains("new.activated", journal);
        Assert.DoesNotContain("keep.deactivated", journal);
        Assert.False(keeper.IsRemoved);
        // The ids are sorted because the order of the kept object against the new scene's objects
        // is not part of this test.
        Assert.Equal(["keep", "new"], rt.FindAll<Recorder>().Select(r => r.Id).Order());
    }

    [Fact]
    public void BackgroundLoad_RisesTo09_ThenReplacesTheScene()
    {
        var rt = new Runtime(new SceneList().Add("A", _ => { }).Add("B", _ => { }));
        rt.Start("A");
        var load = rt.LoadSceneInBackground("B")!;
        var seen = new List<float>();
        // The bound of 200 frames, about 3.3 s of game time, makes a load that never finishes fail
        // the check below and not hang the run.
        for (int i = 0; i < 200 && !load.IsDone; i++)
        {
            rt.Frame(1 / 60f);
            seen.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.Equal("B", rt.ActiveScene!.Name);
        // Exactly 0.9 has to be seen after some frame, so progress must rest there before the load
        // completes.
        Assert.Contains(0.9f, seen);
        // Pairs each reading with the next one to show that progress does not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void UnknownScene_IsLoggedAndIgnored()
    {
        var rt = new Runtime(new SceneList().Add("A", _ => { }));
        rt.Start("A");
        rt.LoadScene("Nope");
        // An index past the end of the one-scene list is ignored like an unknown name.
        rt.LoadScene(7);
        Assert.Null(rt.LoadSceneInBackground("Nope"));
        rt.Frame(0.02f);
        Assert.Equal("A", rt.ActiveScene!.Name);
    }
}
