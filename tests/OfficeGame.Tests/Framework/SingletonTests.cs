/*
 * Checks the two kinds of singleton: a component that is created on first use, and a settings
 * asset that stays empty until its Create routine has loaded it. Both keep their instance in
 * static state that outlives a test, so the constructor clears it before each one.
 */
using System.Collections;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public sealed class TestRootSingleton : Singleton<TestRootSingleton> { }

public sealed class TestSettings : SingletonScriptableObject<TestSettings>, ILoader
{
    public int LoadCalls;
    public bool SeenAsInstanceDuringLoad;
    public void Load()
    {
        LoadCalls++;
        // Records whether the instance was already stored when Load ran, so that Load may itself
        // use Instance.
        SeenAsInstanceDuringLoad = ReferenceEquals(Instance, this);
    }
}

public class SingletonTests : HostScope
{
    /// <summary>
    /// Singleton has its own static field for each type argument, so only this test class's copy is
    /// cleared. The field is found by its name as a string: renaming it makes GetField return null
    /// and every test here fail.
    /// </summary>
    public SingletonTests()
    {
        TestSettings.ResetForTests();
        typeof(Singleton<TestRootSingleton>)
            .GetField("instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, null);
    }

    private sealed class Runner : Behaviour { }

    [Fact]
    public void InstanceCreatesOneObjectNamedAfterTheClassAndKeepsIt()
    {
        var first = TestRootSingleton.Instance;
        Assert.NotNull(first);
        Assert.Equal(nameof(TestRootSingleton), first!.SceneObject.Name);
        Assert.Same(first, TestRootSingleton.Instance);
        Assert.Same(World.PersistentScene, first.SceneObject.Scene);
        // Loading a scene in Single mode leaves the object alone, because it lives in the
        // persistent scene.
        World.OpenScene("Other", SceneLoadMode.Single);
        Assert.Same(first, TestRootSingleton.Instance);
        Assert.Single(World.PersistentScene.RootObjects);
    }

    [Fact]
    public void AnExistingObjectOfThatNameIsUsedAndOneWithoutTheComponentGivesNothing()
    {
        var bare = new SceneObject(nameof(TestRootSingleton));
        // An object with the right name but no component gives null; none is added to it, and no
        // second object is made.
        Assert.Null(TestRootSingleton.Instance);
        Assert.Empty(bare.Components);
        var comp = bare.AddComponent<TestRootSingleton>();
        Assert.Same(comp, TestRootSingleton.Instance);
        SceneObject.Destroy(comp.SceneObject);
        // GetInstance only looks, so it gives null after the destruction, while Instance makes a
        // new object.
        Assert.Null(TestRootSingleton.GetInstance());
        Assert.NotSame(comp, TestRootSingleton.Instance);
    }

    [Fact]
    public void SettingsAssetIsEmptyUntilCreateEndsAndLoadRunsOnceOnTheStoredAsset()
    {
        World.Assets.Register(nameof(TestSettings), () => new TestSettings());
        Assert.False(TestSettings.IsCreate);
        Assert.Null(TestSettings.Instance);
        bool after = false;
        IEnumerator Boot()
        {
            // The nested routine must end before the next line runs, so the flag proves the asset
            // was stored and loaded once by then.
            yield return TestSettings.Create();
            after = TestSettings.IsCreate && TestSettings.Instance!.LoadCalls == 1;
        }
        var routine = new SceneObject("boot").AddComponent<Runner>().StartRoutine(Boot());
        Assert.False(TestSettings.IsCreate);
        Step(3);
        Assert.True(routine.IsDone);
        Assert.True(after);
        Assert.True(TestSettings.Instance!.SeenAsInstanceDuringLoad);
    }

    [Fact]
    public void AMissingSettingsAssetLeavesItEmptyWithTheReason()
    {
        var routine = new SceneObject("boot").AddComponent<Runner>().StartRoutine(TestSettings.Create());
        Step(3);
        // A failed load still ends the routine normally; the reason is found in LoadError.
        Assert.True(routine.IsDone);
        Assert.False(TestSettings.IsCreate);
        Assert.Contains("TestSettings", TestSettings.LoadError!.Message);
    }
}
