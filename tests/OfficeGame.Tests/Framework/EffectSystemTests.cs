/*
 * Plays effects in a headless host and follows their instances from load to release. EffectFixture
 * builds the roots they hang under and registers templates, counting the loads of its own test
 * addresses. EffectSystem keeps one shared instance per class for Play and a free list per class
 * for MultiPlay; ObjectPool does similar pooling for one address. A first play only starts a load,
 * so tests must Step before the instance exists, while a reused one is handed over at once.
 * Returned instances are switched off and reused oldest return first, until Clear destroys them.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

/// <summary>
/// The first flag asks for the main UI root as parent and the second for the world canvas. With
/// neither, an instance goes under EffectRoot, as the Parents table shows.
/// </summary>
[EffectPath("Test/Spark", true)]
public class TestSpark : Effect
{
    public readonly List<Vector3> Plays = new();

    /// <summary>
    /// Notes the point before the base class acts, so a test can tell how often and where an
    /// instance was played, even after it moves.
    /// </summary>
    public override void Play(Vector3 worldPos, OfficeGame.Engine.Transform? followTrans)
    {
        Plays.Add(worldPos);
        base.Play(worldPos, followTrans);
    }
}

/// <summary>No attribute of its own: uses its base class's address and parent.</summary>
public sealed class InheritedSpark : TestSpark { }

[EffectPath("Test/World", false, true)]
public sealed class TestWorldEffect : Effect { }

[EffectPath("Test/Root")]
public sealed class TestRootEffect : Effect { }

/// <summary>
/// Sets both flags to pin down which one has precedence.
/// </summary>
[EffectPath("Test/Both", true, true)]
public sealed class TestBothEffect : Effect { }

/// <summary>
/// Has no attribute and inherits none, so the system finds no address to load it from.
/// </summary>
public sealed class TestNoPathEffect : Effect { }

/// <summary>A headless run with a fresh root, the main UI root and the world canvas, and counted effect templates.</summary>
public class EffectFixture : HostScope
{
    /// <summary>
    /// The order matters: the UI system must know its two roots before an effect is parented, and
    /// the templates must be registered before anything loads. Giving GameRoot a new instance keeps
    /// roots from an earlier test out of this one.
    /// </summary>
    public EffectFixture()
    {
        GameRoot.Instance = new GameRoot();
        var ui = GameRoot.Instance.UISystem;
        MainRoot = new SceneObject("UIRoot");
        MainRoot.AddComponent<Canvas>();
        WorldCanvas = new SceneObject("WorldCanvas").AddComponent<Canvas>();
        WorldCanvas.RenderMode = RenderMode.WorldSpace;
        ui.SetMainUI(MainRoot.Transform);
        ui.SetWorldCanvas(WorldCanvas);
        // The system receives a function and not the UI object, so the UI is looked up when it is
        // called. Here it returns the one configured above.
        Effects = new EffectSystem(() => ui);

        Template<TestSpark>("Test/Spark");
        // Registers nothing, because the address already has a template. The line records that the
        // two classes share it, and SparkClass decides which one is built.
        Template<InheritedSpark>("Test/Spark", register: false);
        Template<TestWorldEffect>("Test/World");
        Template<TestRootEffect>("Test/Root");
        Template<TestBothEffect>("Test/Both");
        // Adds the game's own templates to the test ones. The tests that play ClickEffect02,
        // IconTextEffect and StageOpenEffect depend on them, and their loads are not counted in
        // Loads.
        EffectTemplates.Register(World.Assets);
        Step(); // the screen canvas is laid out before anything plays on it
    }

    public EffectSystem Effects { get; }
    public SceneObject MainRoot { get; }
    public Canvas WorldCanvas { get; }
    public Dictionary<string, int> Loads { get; } = new();

    // The inherited class shares its base's address, so one template makes whichever class is asked for last.
    public Type SparkClass { get; set; } = typeof(TestSpark);

    private void Template<T>(string address, bool register = true) where T : Effect, new()
    {
        if (!register) return;
        World.Assets.RegisterTemplate(address, () =>
        {
            Loads[address] = Loads.GetValueOrDefault(address) + 1;
            var obj = new SceneObject(address);
            // SparkClass is read when the template runs and not when it is registered, so a test
            // can still change it after the constructor, as long as it does so before the first
            // play.
            if (address == "Test/Spark") obj.AddComponent((Component)Activator.CreateInstance(SparkClass)!);
            else obj.AddComponent<T>();
            return obj;
        });
    }

    public int LoadCount(string address) => Loads.GetValueOrDefault(address);

    /// <summary>
    /// Lists are kept by exact class and hold idle instances only. A class without a list yields an
    /// empty one, so tests need not tell "never returned" from "all in use".
    /// </summary>
    public List<Effect> FreeList<T>() => Effects.MultiEffectDic.TryGetValue(typeof(T), out var l) ? l : [];
}

public class EffectSystemTests : EffectFixture
{
    public static TheoryData<Type, string> Parents => new()
    {
        { typeof(TestSpark), "UIRoot" },
        { typeof(TestWorldEffect), "WorldCanvas" },
        { typeof(TestRootEffect), "EffectRoot" },
        { typeof(TestBothEffect), "UIRoot" }, // the UI flag wins
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void InstancesGoUnderTheParentTheirFlagsName(Type type, string parent)
    {
        // The type is known only at run time, so the generic methods are closed through
        // reflection. Invoke does not fill in optional arguments, hence the explicit nulls for
        // callback and follow target.
        var single = typeof(EffectSystem).GetMethod(nameof(EffectSystem.Play))!.MakeGenericMethod(type);
        var pooled = typeof(EffectSystem).GetMethod(nameof(EffectSystem.MultiPlay))!.MakeGenericMethod(type);
        single.Invoke(Effects, [new Vector3(10, 20, 0), null, null]);
        pooled.Invoke(Effects, [new Vector3(30, 40, 0), null, null]);
        Step();

        // Searches inactive objects too, and compares the exact type so that a derived class is
        // not counted.
        var instances = World.AllRoots().SelectMany(r => r.GetComponentsInChildren<Effect>(true)).Where(e => e.GetType() == type).ToList();
        Assert.Equal(2, instances.Count);
        Assert.All(instances, e => Assert.Equal(parent, e.SceneObject.Parent?.Name));
        // Sorted by x because the search order says nothing about which instance came from which
        // call.
        Assert.Equal([new Vector3(10, 20, 0), new Vector3(30, 40, 0)], instances.Select(e => e.Transform.Position).OrderBy(p => p.X));
    }

    [Fact]
    public void TwoSinglePlaysInOneFrameMakeOneInstanceThatPlaysOnceAtTheFirstPoint()
    {
        var got = new List<TestSpark?>();
        Effects.Play<TestSpark>(new Vector3(1, 1, 0), e => got.Add(e));
        Effects.Play<TestSpark>(new Vector3(2, 2, 0), e => got.Add(e));
        // The first callback waits for the load, while the second runs at once with null. That is
        // why a Play callback must accept null, and why the list below reads null first and the
        // instance second.
        Assert.Equal([null], got); // the second call hands over the in-flight nothing
        Assert.Null(Effects.Get<TestSpark>());

        Step();
        var spark = Effects.Get<TestSpark>()!;
        Assert.Equal(1, LoadCount("Test/Spark"));
        // Only the first point is played. The second request, at (2, 2, 0), is not queued and is
        // lost while the load is under way.
        Assert.Equal([new Vector3(1, 1, 0)], spark.Plays);
        Assert.Equal([null, spark], got);

        // Later plays reuse it, waking it when it was put away.
        spark.SceneObject.SetActive(false);
        TestSpark? third = null;
        Effects.Play<TestSpark>(new Vector3(3, 3, 0), e => third = e);
        Assert.Same(spark, third);
        Assert.True(spark.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 3, 0), spark.Plays[^1]);
        Assert.Equal(1, LoadCount("Test/Spark"));
    }

    [Fact]
    public void PooledInstancesAreReusedOldestReturnFirstWithoutLoadingAgain()
    {
        var made = new List<ClickEffect02>();
        Effects.MultiPlay<ClickEffect02>(Vector3.Zero, made.Add);
        Effects.MultiPlay<ClickEffect02>(Vector3.Zero, made.Add);
        Step();
        Assert.Equal(2, made.Count);
        Assert.NotSame(made[0], made[1]);

        // Returned in the opposite order to their creation, so the checks can tell a queue from a
        // stack: made[1] went back first and must come out first.
        Effects.ReturnMultiEffect(made[1]);
        Effects.ReturnMultiEffect(made[0]);
        Assert.All(made, e => Assert.False(e.SceneObject.ActiveSelf));
        Assert.Equal([made[1], made[0]], FreeList<ClickEffect02>());

        var reused = new List<ClickEffect02>();
        Effects.MultiPlay<ClickEffect02>(new Vector3(5, 0, 0), reused.Add);
        Effects.MultiPlay<ClickEffect02>(new Vector3(6, 0, 0), reused.Add);
        Assert.Equal([made[1], made[0]], reused); // handed over at once, no load
        Assert.All(reused, e => Assert.True(e.SceneObject.ActiveSelf));
        Assert.Empty(FreeList<ClickEffect02>());
        // Gives a stray load time to arrive. The count of 2 then shows that reuse started none.
        Step(2);
        Assert.Equal(2, MainRoot.GetComponentsInChildren<ClickEffect02>(true).Count());
    }

    [Fact]
    public void ClearReturnsThePooledInPlayThenReleasesEverythingAndTheNextPlayLoadsAgain()
    {
        var inPlay = new List<TestSpark>();
        // Three requests in one frame with nothing idle start three loads, unlike Play, which
        // shares one.
        for (int i = 0; i < 3; i++) Effects.MultiPlay<TestSpark>(Vector3.Zero, inPlay.Add);
        Effects.Play<TestWorldEffect>(Vector3.Zero);
        Step();
        var single = Effects.Get<TestWorldEffect>()!;
        foreach (var e in inPlay) e.SceneObject.GetComponent<TestSpark>()!.Plays.Clear();

        // Read before Clear, since the instances are destroyed afterwards and their earlier state
        // could no longer be seen.
        var wasActive = inPlay.Select(e => e.SceneObject.ActiveSelf).ToList();
        Effects.ForceCollect += () => { }; // something else on the hook must not disturb the returns
        Effects.Clear();

        Assert.Equal([true, true, true], wasActive);
        Assert.All(inPlay, e => Assert.True(e.IsDestroyed));
        Assert.True(single.IsDestroyed);
        Assert.Empty(Effects.EffectDic);
        Assert.Empty(Effects.MultiEffectDic);
        // The hook is emptied as a whole, so even the foreign handler added above is gone after
        // Clear.
        Assert.Null(Effects.ForceCollect);

        Effects.MultiPlay<TestSpark>(Vector3.Zero);
        Step();
        // Three loads before Clear and one after. A count of 3 would mean that a released instance
        // had been handed out again.
        Assert.Equal(4, LoadCount("Test/Spark"));
    }

    [Fact]
    public void ClearPutsEachPooledInstanceInPlayBackOnItsFreeListBeforeReleasing()
    {
        var inPlay = new List<TestSpark>();
        for (int i = 0; i < 3; i++) Effects.MultiPlay<TestSpark>(Vector3.Zero, inPlay.Add);
        Step();
        var seen = new List<(bool active, int free)>();
        // The first return runs before the others: watch the list grow through the hook.
        foreach (var e in inPlay)
        {
            var effect = e;
            // Handlers run in the order they were added. These come after the three plays, so they
            // run once the instances' own handlers are through, and each sees its effect inactive
            // and 3 on the list.
            Effects.ForceCollect += () => seen.Add((effect.SceneObject.ActiveSelf, FreeList<TestSpark>().Count));
        }
        Effects.Clear();
        Assert.Equal([(false, 3), (false, 3), (false, 3)], seen);
    }

    [Fact]
    public void AFirstLoadInFlightDuringClearStillArrivesAndPlays()
    {
        Effects.Play<TestSpark>(new Vector3(7, 0, 0));
        // Clear does not cancel a load already started. The instance arrives in the next step and
        // is kept as the single one, so a caller cannot count on nothing appearing after Clear.
        Effects.Clear();
        Step();
        var spark = Effects.Get<TestSpark>();
        Assert.NotNull(spark);
        Assert.Equal([new Vector3(7, 0, 0)], spark!.Plays);
    }

    [Fact]
    public void AClassWithTheAttributeOnlyOnItsBaseUsesTheBaseAddressAndParent()
    {
        // Must be set before the play below, because the shared template builds whichever class is
        // named here when it loads.
        SparkClass = typeof(InheritedSpark);
        InheritedSpark? got = null;
        Effects.MultiPlay<InheritedSpark>(new Vector3(4, 4, 0), e => got = e);
        Step();
        Assert.NotNull(got);
        Assert.Equal(1, LoadCount("Test/Spark"));
        Assert.Same(MainRoot, got!.SceneObject.Parent);
        Effects.ReturnMultiEffect(got);
        // The address comes from the base class but the free list does not: mixing them would hand
        // a TestSpark to a caller asking for an InheritedSpark.
        Assert.Equal([got], FreeList<InheritedSpark>());
        Assert.Empty(FreeList<TestSpark>());
    }

    [Fact]
    public void AClassWithoutAnAddressPlaysNothingAndNeverCallsBack()
    {
        int calls = 0;
        Effects.Play<TestNoPathEffect>(Vector3.Zero, _ => calls++);
        Effects.MultiPlay<TestNoPathEffect>(Vector3.Zero, _ => calls++);
        Step(2);
        Assert.Equal(0, calls);
        Assert.Empty(Effects.EffectDic);
        Assert.Empty(Effects.MultiEffectDic);
        // A class without an address is skipped silently, so a forgotten attribute shows up only
        // as a missing effect and not in the log.
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnInstanceDestroyedOnTheFreeListIsDroppedAndThatPlayShowsNothing()
    {
        TestSpark? first = null;
        Effects.MultiPlay<TestSpark>(Vector3.Zero, e => first = e);
        Step();
        Effects.ReturnMultiEffect(first!);
        SceneObject.Destroy(first!.SceneObject);

        int calls = 0;
        // This play takes the dead instance off the list and ends there, with no callback and no
        // load. Only the next play finds the list empty and loads, which makes 1 callback and 2
        // loads in total.
        Effects.MultiPlay<TestSpark>(Vector3.Zero, _ => calls++);
        Step();
        Assert.Equal(0, calls);
        Assert.Empty(FreeList<TestSpark>());
        Assert.Equal(1, LoadCount("Test/Spark"));

        Effects.MultiPlay<TestSpark>(Vector3.Zero, _ => calls++);
        Step();
        Assert.Equal((1, 2), (calls, LoadCount("Test/Spark")));
    }

    [Fact]
    public void ReturningNothingOrADestroyedInstanceDoesNothing()
    {
        Effects.ReturnMultiEffect(null!);
        TestSpark? spark = null;
        Effects.MultiPlay<TestSpark>(Vector3.Zero, e => spark = e);
        Step();
        SceneObject.Destroy(spark!.SceneObject);
        Effects.ReturnMultiEffect(spark);
        Effects.ReturnMultiEffect<TestSpark>(spark);
        // A destroyed instance must not enter the list, or a later play would be spent on it and
        // show nothing.
        Assert.Empty(FreeList<TestSpark>());
    }

    [Fact]
    public void APlayedEffectFollowsItsTargetEveryFrame()
    {
        var target = new SceneObject("Employee");
        target.Transform.Position = new Vector3(1, 2, 0);
        TestRootEffect? effect = null;
        Effects.MultiPlay<TestRootEffect>(target.Transform.Position, e => effect = e, target.Transform);
        Step();
        target.Transform.Position = new Vector3(8, -3, 0);
        // The target is moved after the effect has started, so the position is copied again during
        // the step and not just when the play begins.
        Step();
        Assert.Equal(new Vector3(8, -3, 0), effect!.Transform.Position);

        // Played again without a target it stays where it is put.
        effect.Play(new Vector3(0, 5, 0), null);
        // Moves the old target once more: if the second play had not dropped it, the effect would
        // jump to (9, 9, 0).
        target.Transform.Position = new Vector3(9, 9, 0);
        Step();
        Assert.Equal(new Vector3(0, 5, 0), effect.Transform.Position);
    }

    [Fact]
    public void AutoReturnPutsThePooledInstanceAwayAfterItsGameTime()
    {
        ClickEffect02? click = null;
        Effects.MultiPlay<ClickEffect02>(Vector3.Zero, e =>
        {
            click = e;
            e.SetAutoRemove(true, 1.5f);
        });
        Step();
        // Steps run at 60 a second, so 80 of them stay below the 1.5 s limit and the next 20,
        // reaching about 1.67 s, go past it.
        Step(80); // 1.33 s
        Assert.True(click!.SceneObject.ActiveSelf);
        Step(20);
        Assert.False(click.SceneObject.ActiveSelf);
        Assert.Equal([click], FreeList<ClickEffect02>());
        // The elapsed time goes back to zero on return. Left over, it would make the next use of
        // this instance end too early.
        Assert.Equal(0f, click.deltaTime);
    }

    [Fact]
    public void TheRentTextRisesWithAPlusAndReturnsASecondLaterToBeReused()
    {
        IconTextEffect? text = null;
        Effects.MultiPlay<IconTextEffect>(new Vector3(100, 200, 0), e =>
        {
            text = e;
            e.SetText("1,200", true);
        });
        Step();
        Assert.Same(WorldCanvas.SceneObject, text!.SceneObject.Parent);
        // The second argument of SetText is what adds the plus sign; the text passed in has none.
        Assert.Equal("+1,200", text.text!.Value);
        var body = text.SceneObject.FindChild("Body")!;
        Step(30);
        Assert.True(body.Transform.LocalPosition.Y > 60f); // rising
        Assert.True(text.SceneObject.ActiveSelf);
        // Brings the total to 63 frames, just over one second, so the text has ended and gone back
        // by itself.
        Step(32);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal([text], FreeList<IconTextEffect>());
        // A returned instance takes its handler off the hook again. Otherwise Clear would return
        // it a second time.
        Assert.Null(Effects.ForceCollect);

        // Replayed from the pool it starts its rise from the bottom again.
        Effects.MultiPlay<IconTextEffect>(Vector3.Zero, e => e.SetText("5", true));
        Step();
        // A pooled instance keeps its state, so the rise must be restarted on each play. After one
        // frame the body has to be well below the 60 it had passed earlier.
        Assert.True(body.Transform.LocalPosition.Y < 30f);
        Assert.Equal("+5", text.text.Value);
    }

    [Fact]
    public void StopReachesTheSingleInstancesParticles()
    {
        Effects.Play<StageOpenEffect>(Vector3.Zero);
        // A stop during loading is not remembered: the particles do play once the instance
        // arrives, so a caller has to stop it again afterwards.
        Effects.Stop<StageOpenEffect>(); // still loading: nothing to stop, nothing fails
        Step();
        var open = Effects.Get<StageOpenEffect>()!;
        Assert.True(open.particles[0].IsPlaying);
        Effects.Stop<StageOpenEffect>();
        Assert.False(open.particles[0].IsPlaying);
    }
}

public class ObjectPoolTests : HostScope
{
    [EffectPath("Test/Pooled")]
    public sealed class Pooled : Effect { }

    /// <summary>
    /// Counts template runs, which tells new instances from reused ones.
    /// </summary>
    private int _made;

    public ObjectPoolTests() => World.Assets.RegisterTemplate("Test/Pooled", () =>
    {
        _made++;
        var obj = new SceneObject("Pooled");
        obj.AddComponent<Pooled>();
        return obj;
    });

    [Fact]
    public void InitFillsTheQueueAndTheCallbackRunsAtTheFirstArrival()
    {
        var parent = new SceneObject("Parent");
        var pool = new ObjectPool<Pooled>();
        int done = 0;
        pool.Init("Test/Pooled", parent, 3, () => done++);
        Step();
        // The three instances arrive in the same step, yet the callback ran once: it belongs to
        // the first arrival and does not wait for the full count.
        Assert.Equal((3, 3, 1), (_made, pool.poolQueue.Count, done));
        Assert.All(pool.poolQueue, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.All(pool.poolQueue, p => Assert.Same(parent, p.SceneObject.Parent));
    }

    [Fact]
    public void GetHandsOutIdleInstancesOldestFirstAndLoadsWhenNoneIsIdle()
    {
        var pool = new ObjectPool<Pooled>();
        pool.Init("Test/Pooled", null, 1);
        Step();
        var got = new List<Pooled>();
        pool.Get(got.Add);
        // No step was needed, since an idle instance is handed over within the call itself.
        Assert.Single(got);
        Assert.True(got[0].SceneObject.ActiveSelf);

        pool.Get(got.Add);
        pool.Get(got.Add);
        Assert.Single(got); // both wait for their loads
        Step();
        Assert.Equal(3, got.Count);
        Assert.Equal(3, got.Distinct().Count());
        // The two waiting loads have both been counted down. A leftover here would mean that an
        // arrival was not matched to its request.
        Assert.Equal(0, pool.loadWaitCnt);

        pool.Return(got[2]);
        pool.Return(got[0]);
        var again = new List<Pooled>();
        pool.Get(again.Add);
        pool.Get(again.Add);
        // Index 2 was returned before 0 and so comes out first, and the unchanged count of 3 below
        // shows that neither request loaded.
        Assert.Equal([got[2], got[0]], again);
        Assert.Equal(3, _made);
    }

    [Fact]
    public void ClearReleasesTheIdleInstances()
    {
        var pool = new ObjectPool<Pooled>();
        pool.Init("Test/Pooled", null, 2);
        Step();
        // Copied first because Clear empties the queue, which would leave nothing to check for
        // destruction.
        var idle = pool.poolQueue.ToList();
        pool.Clear();
        Assert.Empty(pool.poolQueue);
        Assert.All(idle, p => Assert.True(p.IsDestroyed));
    }

    /// <summary>
    /// A missing address, a zero size and a negative size are accepted without an exception and
    /// simply create nothing.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData("Test/Pooled", 0)]
    [InlineData("Test/Pooled", -2)]
    public void InitWithoutAReferenceOrASizeMakesNothing(string? address, int size)
    {
        var pool = new ObjectPool<Pooled>();
        pool.Init(address, null, size);
        // Two steps leave time for a load to arrive, so that zero means none was started and not
        // that it was still on its way.
        Step(2);
        Assert.Equal(0, _made);
    }
}
