/*
 * Covers scene objects and their components: callback order, activation, destruction, lookup,
 * persistence, transforms and sibling order. Recorder writes down each callback it gets, and the
 * tests compare that list after calling Step, which runs a frame. Some effects come at once, such
 * as waking, disabling and destroying, while Start and the update callbacks wait for a frame.
 * Throwing supplies a component that fails, to show that its neighbours still run.
 */
using OfficeGame.Engine;
using Xunit;

namespace OfficeGame.Tests.Engine;

public class SceneObjectTests : HostScope
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void CallbacksRunInTheirOrderOverALifetime()
    {
        var rec = new SceneObject("x").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before it returns; Start waits for the first
        // frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Calls);
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, rec.Calls);
        // Clearing the list lets the second half check only what follows the first frame.
        rec.Calls.Clear();
        rec.Enabled = false;
        // This frame adds no entry because the component is disabled. Enabling it again calls
        // OnEnable but not Awake or Start, and destroying an enabled component disables it first.
        Step();
        rec.Enabled = true;
        SceneObject.Destroy(rec.SceneObject);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, rec.Calls);
    }

    [Fact]
    public void AComponentAddedUnderAnInactiveParentWakesOnlyWhenTheHierarchyBecomesActive()
    {
        var parent = new SceneObject("parent");
        // The parent is switched off before the child exists, so the component is never active at
        // the time it is added.
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        var rec = child.AddComponent<Recorder>();
        Step();
        Assert.Empty(rec.Calls);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the parents.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, rec.Calls);
    }

    [Fact]
    public void DestroyedObjectsAndComponentsCompareAsEmpty()
    {
        var obj = new SceneObject("gone");
        var rec = obj.AddComponent<Recorder>();
        var child = new SceneObject("child", obj);
        SceneObject.Destroy(obj);
        // The C# references still point to objects, so this relies on the types' own == operator.
        // Assert.Null would look at the bare reference and fail. The child counts as empty too, as
        // destroying a parent takes its children along.
        Assert.True(obj == null);
        Assert.True(rec == null);
        Assert.True(child == null);
        Assert.False(obj);
        // Find returns a real null here, so the plain check is enough.
        Assert.Null(SceneObject.Find("gone"));
    }

    [Fact]
    public void FindSeesOnlyActiveObjectsInLoadedScenes()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root);
        new SceneObject("leaf", hidden);
        Assert.NotNull(SceneObject.Find("leaf"));
        // The leaf's own flag is unchanged; it is an inactive ancestor that hides it from Find.
        // FindChild walks a path from a known object and does pass through inactive ones.
        hidden.SetActive(false);
        Assert.Null(SceneObject.Find("leaf"));
        Assert.NotNull(root.FindChild("hidden/leaf"));
    }

    [Fact]
    public void PersistentObjectsSurviveASingleSceneLoad()
    {
        var keep = new SceneObject("keep");
        var child = new SceneObject("keepChild", keep);
        SceneObject.DontDestroyOnLoad(child); // marks its whole root
        var lose = new SceneObject("lose");
        // OpenScene acts at once, so the checks below need no Step in between.
        World.OpenScene("Next", SceneLoadMode.Single);
        Assert.True(keep);
        Assert.True(child);
        Assert.False(lose);
        Assert.Equal("Next", World.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("keepChild"));
    }

    [Fact]
    public void TransformsComposeThroughParents()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalScale = new(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new SceneObject("c", parent);
        // The child's (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2) and moved by
        // the parent's (10, 0), which gives (10, 2).
        child.Transform.LocalPosition = new(1, 0, 0);
        var world = child.Transform.Position;
        Assert.Equal(10f, world.X, 3);
        Assert.Equal(2f, world.Y, 3);
        // Setting the world position runs the same steps backwards: (10, 4) less (10, 0) is (0,
        // 4), turned back it is (4, 0), and divided by the scale of 2 it is (2, 0).
        child.Transform.Position = new(10, 4, 0);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        // The failing component is created before the recorder, so an exception that broke off the
        // frame would be likely to cost the recorder its Update.
        var bad = new SceneObject("bad").AddComponent<Throwing>();
        var rec = new SceneObject("ok").AddComponent<Recorder>();
        Step();
        Assert.Contains("Update", rec.Calls);
        // The logged error names both the component's type and the callback that failed.
        Assert.Contains(Errors, e => e.Contains("Throwing.Update"));
    }

    [Fact]
    public void SiblingOrderMovesAmongChildrenAndAmongRoots()
    {
        var parent = new SceneObject("p");
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        var c = new SceneObject("c", parent);
        // The order starts as a, b, c. Moving a last gives b, c, a; moving c first gives c, b, a;
        // putting a at index 1 shifts b to index 2.
        a.SetAsLastSibling();
        Assert.Equal([b, c, a], parent.Children);
        c.SetAsFirstSibling();
        Assert.Equal([c, b, a], parent.Children);
        a.SetSiblingIndex(1);
        Assert.Equal([c, a, b], parent.Children);
        Assert.Equal(2, b.GetSiblingIndex());

        var root = new SceneObject("root");
        // The parent "p" was created earlier and is a root as well, so this root has to move ahead
        // of it to reach index 0.
        root.SetAsFirstSibling();
        Assert.Same(root, World.ActiveScene.RootObjects[0]);
    }

    private sealed class Throwing : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("bad update");
    }
}
