/*
 * Tests loading and unloading scenes through World.Scenes, where a request returns an operation at
 * once and its result arrives in the next Step. The constructor registers two small scenes and
 * records load and unload events in a shared list, so tests can check their order. Tests keep the
 * returned operation and read its status, scene and release state before and after stepping.
 * Failures are reported through that status and the logged errors, not as exceptions.
 */
using System.Collections;
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

public class SceneLoaderTests : HostScope
{
    private sealed class Runner : Behaviour { }

    private readonly List<string> _events = new();

    public SceneLoaderTests()
    {
        // The builder does not use its scene argument: an object created while it runs lands in
        // the scene being built, even when another scene is active.
        World.Assets.RegisterScene("Office", s => new SceneObject("desk"));
        World.Assets.RegisterScene("Map", s => new SceneObject("road"));
        World.Scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
        World.Scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
    }

    [Fact]
    public void ASingleLoadArrivesNextFrameReplacesEveryOtherSceneAndKeepsPersistentObjects()
    {
        var kept = new SceneObject("root");
        SceneObject.DontDestroyOnLoad(kept);
        var old = new SceneObject("old");
        // Taken before the load, because ActiveScene gives the new scene afterwards.
        var first = World.ActiveScene;

        var op = World.Scenes.LoadSceneAsync("Office");
        Assert.False(op.IsDone);
        Assert.True(op.Instance.IsEmpty);
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        var scene = op.Scene!;
        Assert.Same(scene, World.ActiveScene);
        Assert.Equal(["desk"], scene.RootObjects.Select(o => o.Name));
        Assert.Equal([scene], World.LoadedScenes);
        Assert.False(first.IsLoaded);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // The old scene is reported as unloaded before the new one is reported as loaded, so a
        // listener can clean up first.
        Assert.Equal(["unloaded Main", "loaded Office Single"], _events);
        // This compares by value: a SceneInstance made here from the same scene and operation
        // equals the one the operation gives.
        Assert.Equal(new SceneInstance(scene, op), op.Instance);
    }

    [Fact]
    public void AnAdditiveLoadBuildsIntoTheNewSceneAndLeavesTheActiveOne()
    {
        var main = World.ActiveScene;
        var op = World.Scenes.LoadSceneAsync("Map", SceneLoadMode.Additive);
        Step();
        Assert.Same(main, World.ActiveScene);
        Assert.Equal(2, World.LoadedScenes.Count);
        Assert.Equal("road", Assert.Single(op.Scene!.RootObjects).Name);
        // The active scene stayed empty although it remained active throughout, so the road did
        // not leak into it.
        Assert.Empty(main.RootObjects);
    }

    [Fact]
    public void UnloadingReleasesTheLoadThatMadeTheSceneAndSelectsAnotherActiveScene()
    {
        var office = World.Scenes.LoadSceneAsync("Office");
        Step();
        var map = World.Scenes.LoadSceneAsync("Map", SceneLoadMode.Additive);
        Step();
        // Unloading the active scene forces the world to choose another one, which is checked
        // after the step.
        World.Scenes.SetActiveScene(map.Scene!);
        int released = 0;
        // The two callbacks add different amounts so that one number tells who was released: 1
        // means only the map, 11 means both, once each.
        map.OnReleased(_ => released++);
        office.OnReleased(_ => released += 10);

        var unload = World.Scenes.UnloadSceneAsync(map.Scene!);
        Assert.False(unload.IsDone);
        // Asking for an unload releases nothing yet; the release comes when the unload completes
        // in the next step.
        Assert.Equal(0, released);
        Step();
        Assert.Equal(AssetStatus.Succeeded, unload.Status);
        Assert.True(map.IsReleased);
        Assert.Equal(1, released);
        Assert.Same(office.Scene, World.ActiveScene);
        Assert.Contains("unloaded Map", _events);

        // Replacing the main scene releases its load too.
        World.Scenes.LoadSceneAsync("Map");
        Step();
        Assert.Equal(11, released);
    }

    [Fact]
    public void AnUnknownNameOrAnUnloadableSceneFailsWithoutThrowing()
    {
        var missing = World.Scenes.LoadSceneAsync("Nowhere");
        // The persistent scene cannot be unloaded. The request still returns an operation, which
        // ends as failed.
        var persistent = World.Scenes.UnloadSceneAsync(World.PersistentScene);
        Step();
        Assert.Equal(AssetStatus.Failed, missing.Status);
        Assert.True(missing.Instance.IsEmpty);
        Assert.Null(missing.Scene);
        Assert.Contains(Errors, e => e.Contains("\"Nowhere\""));
        Assert.Equal(AssetStatus.Failed, persistent.Status);
        // A failed single load must leave the current scene in place instead of tearing it down
        // first.
        Assert.Equal("Main", World.ActiveScene.Name);
    }

    [Fact]
    public void ARoutineCanWaitForALoad()
    {
        Scene? seen = null;
        IEnumerator Flow()
        {
            var op = Runtime.Scenes.LoadSceneAsync("Map", SceneLoadMode.Additive);
            // An operation can be yielded like a wait. Its Scene is read only after the routine
            // resumes, when the load has finished.
            yield return op;
            seen = op.Scene;
        }
        var runner = new SceneObject("runner");
        SceneObject.DontDestroyOnLoad(runner);
        runner.AddComponent<Runner>().StartRoutine(Flow());
        Assert.Null(seen);
        Step(); // the load completes before the routines run, so it resumes in the same frame
        Assert.Equal("Map", seen?.Name);
    }
}
