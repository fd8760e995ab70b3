/*
 * Checks how pooled effects are handed out, returned and reused, first on bare effects and then in
 * the office with real rent payments and rewards. The first class drives the effect pool directly
 * and counts instances, free ones included. The second starts the game, contracts companies or
 * opens the reward page, and looks for the effects that this causes. Steps are sixtieths of a
 * second, and the counts are chosen to fall just past an effect's end.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Framework;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Hud;

/// <summary>How pooled effects come and go: the pool's growth, the auto-return clock, and the drifting mote.</summary>
public sealed class PooledEffectTests : EffectFixture
{
    /// <summary>
    /// Counts hidden instances too, as a returned effect stays in the scene, inactive. That makes
    /// the number the size of the pool, not the number of effects playing.
    /// </summary>
    private int Instances<T>() where T : Effect => World.AllRoots().Sum(r => r.GetComponentsInChildren<T>(true).Count(e => !e.IsDestroyed));

    [Fact]
    public void APoolGrowsOnlyWhileEveryInstanceIsBusy()
    {
        var busy = new List<ClickEffect02>();
        for (int i = 0; i < 3; i++) Effects.MultiPlay<ClickEffect02>(Vector3.Zero, busy.Add);
        Step();
        Assert.Equal(3, Instances<ClickEffect02>());

        // One of three is returned, so the next play must take it and the one after must create
        // the fourth.
        Effects.ReturnMultiEffect(busy[1]);
        var again = new List<ClickEffect02>();
        Effects.MultiPlay<ClickEffect02>(Vector3.Zero, again.Add); // the free one
        Effects.MultiPlay<ClickEffect02>(Vector3.Zero, again.Add); // none free: a new one
        Step();
        Assert.Same(busy[1], again[0]);
        Assert.DoesNotContain(again[1], busy);
        Assert.Equal(4, Instances<ClickEffect02>());
    }

    /// <summary>
    /// The clock of 1.5 s is 90 steps. The second play comes at step 61 and the check at step 93,
    /// so the effect is gone only if its time still runs from the start; a restarted clock would
    /// keep it until about step 151.
    /// </summary>
    [Fact]
    public void PlayingAgainBeforeItsTimeDoesNotRestartTheAutoReturnClock()
    {
        ClickEffect02? spark = null;
        Effects.MultiPlay<ClickEffect02>(Vector3.Zero, e =>
        {
            spark = e;
            e.SetAutoRemove(true, 1.5f);
        });
        Step();
        Step(60);
        spark!.Play(new Vector3(5, 5, 0), null);
        Step(32); // 1.5 s since it came out, half a second since the second play
        Assert.False(spark.SceneObject.ActiveSelf);
        // The clock is back at 0 for the next use, and the effect is in the free list once, not
        // once per play.
        Assert.Equal(0f, spark.deltaTime);
        Assert.Equal([spark], FreeList<ClickEffect02>());
    }

    [Fact]
    public void AMoteDriftsInAStraightLineToItsPointAndEndsThereOnce()
    {
        var obj = new SceneObject("Dust");
        obj.SetActive(false);
        var dust = obj.AddComponent<DustEffect>();
        obj.Transform.Position = new Vector3(100, 200, 0);
        int ends = 0;
        dust.OnEnd = () => ends++;
        dust.StartAni(new Vector2(300, 600));
        Assert.True(obj.ActiveSelf);
        Step(16); // placed by the time before the frame: a quarter of a second, halfway
        // From (100, 200) to (300, 600), halfway is (200, 400); the whole trip therefore takes
        // half a second. The comparison is to whole units.
        Assert.Equal(200f, obj.Transform.Position.X, 0);
        Assert.Equal(400f, obj.Transform.Position.Y, 0);
        Assert.Equal(0, ends);
        // Runs well past the end of the trip: the mote must rest exactly on its point and not
        // report its end again.
        Step(30);
        Assert.Equal(new Vector3(300, 600, 0), obj.Transform.Position);
        Assert.Equal(1, ends);
    }
}

/// <summary>On the shipped first stage: the rent rising over the paying offices of the shown floor, and a plant presented after its reward.</summary>
public sealed class OfficeEffectTests : RootScope
{
    /// <summary>
    /// Lists only active texts, since returned ones remain in the scene as hidden children.
    /// </summary>
    private List<IconTextEffect> Shown(GameRoot root) =>
        World.AllRoots().SelectMany(r => r.GetComponentsInChildren<IconTextEffect>(true)).Where(e => e.SceneObject.ActiveSelf).ToList();

    // The rent period runs out: the next second pays.
    private static void PayRent(GameRoot root)
    {
        var rent = root.RentalFeeSystem;
        // At least one second always passes, even if the counter starts at 0; the loop then ends
        // when the counter wraps back to 0, right after a payment.
        do rent.UpdateOneSeconds();
        while (rent.DeltaTime != 0);
    }

    [Fact]
    public void EachPayingOfficeOfTheShownFloorShowsItsRentAndTheTextsGoBackToBeReusedAtTheNextPayment()
    {
        var stage = StartInOffice();
        var root = Root;
        var rooms = root.UserData.CurMode!.StageData.Offices;
        // Offices 2 and 3 are opened before their contracts; the third sits on the other floor and
        // must pay without a text.
        rooms[2].IsOpen.Value = true;
        rooms[3].IsOpen.Value = true;
        root.CompanySystem.ContractCompany(1, 1);
        root.CompanySystem.ContractCompany(2, 2);
        root.CompanySystem.ContractCompany(3, 3); // on floor 2
        Assert.Equal(1, stage.CurFloor);
        // A cap far above the rents, so that the payment is not held back; the next test covers
        // the case where it is.
        root.UserData.PhoneData.LimitMoney = BigInteger.Pow(10, 15);

        PayRent(root);
        Host.Step(2);
        var texts = Shown(root);
        Assert.Equal(2, texts.Count);
        var expected = new[] { 1, 2 }.Select(o => (stage.GetOfficeRoom(o)!.Transform.Position, "+" + ProjectUtility.GetThousandCommaText(rooms[o].RentalFee)));
        // Both sides are sorted by their text, because the order in which the scene yields the
        // effects is not part of the check. Each pair ties a room's place to that room's own fee.
        Assert.Equal(expected.OrderBy(e => e.Item2), texts.Select(t => (t.Transform.Position, t.text!.Value)).OrderBy(e => e.Item2));

        Host.Step(66); // a second and a little
        Assert.Empty(Shown(root));
        PayRent(root);
        Host.Step(2);
        Assert.Equal(2, Shown(root).Count);
        // Counting hidden ones as well, there are still two after the second payment: the texts
        // were reused, not added.
        Assert.Equal(2, World.AllRoots().Sum(r => r.GetComponentsInChildren<IconTextEffect>(true).Count()));
    }

    [Fact]
    public void NothingRisesWhileTheMoneyIsAtItsCap()
    {
        StartInOffice();
        var root = Root;
        root.CompanySystem.ContractCompany(1, 1);
        var data = root.UserData;
        data.PhoneData.LimitMoney = 1000;
        // The money equals the cap exactly, which already counts as full.
        data.CurMode!.Money.Value = 1000;
        PayRent(root);
        Host.Step(2);
        Assert.Empty(Shown(root));
    }

    [Fact]
    public void ClosingTheRewardPageAfterAPlantPresentsItWithItsBurstAndAfterAnythingElseNothingMoves()
    {
        var stage = StartInOffice();
        var root = Root;
        PageReward? page = null;
        root.UISystem.OpenUI<PageReward>(p =>
        {
            // The page is captured on the first opening and used again for the second, as the same
            // instance serves both.
            page = p;
            p.Show((int)Config.RewardType.Item, 1, 1, "", false);
        });
        Host.Step(3);
        page!.Hide();
        Host.Step(30);
        // Hidden effects are searched as well, so for an ordinary item none was even created.
        Assert.Empty(World.AllRoots().SelectMany(r => r.GetComponentsInChildren<MaxPlantEffect>(true)));

        int plant = Varnel.Tables.Instance!.GetTable<PlantInfo>()!.DataList.First().idx;
        root.UISystem.OpenUI<PageReward>(p => p.Show((int)Config.RewardType.Plant, plant, 1, "", true));
        Host.Step(3);
        page.Hide();
        Host.Step(30);
        var burst = Assert.Single(World.AllRoots().SelectMany(r => r.GetComponentsInChildren<MaxPlantEffect>(true)));
        Assert.True(burst.SceneObject.ActiveSelf);
        // Plant numbers start at 1 and the stage's array at 0, hence the minus one. The burst must
        // stand where the plant does.
        Assert.Equal(stage.Plants[plant - 1]!.Transform.Position, burst.Transform.Position);
        Host.Step(100); // its sparks are gone: back to the pool
        Assert.False(burst.SceneObject.ActiveSelf);
        Assert.Empty(Errors);
    }
}
