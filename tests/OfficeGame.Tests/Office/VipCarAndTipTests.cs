/*
 * Checks how an in-game car and its visitor react to the money offer, which side of a car is
 * drawn, and how a tip pile fills, hides and pays out. The car tests write the offer property that
 * the game's systems watch, then step the host until the car's status changes, so the status order
 * Idle, Enter, Wait, Exit, Idle is what they trace. The offer's value at the moment the car is
 * added matters: it decides whether the car drives in or starts parked. The tip tests go through
 * AddPrice and OnClick and compare the stored value, the two amount widgets and the player's
 * money.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;
using CarStatus = Varnel.InGameVipCar.Status;
using Offer = Varnel.AdSupplySystem.Status;

namespace OfficeGame.Tests.Office;

/// <summary>The money visitor's car following the money offer, the car's two views, and the tip pile.</summary>
public sealed class VipCarAndTipTests : StageFixture
{
    private R3.ReactiveProperty<Offer> MoneyOffer => Root.AdSupplySystem.AdSupplyProperty;

    /// <summary>
    /// The clock is set and the office opened before the car is added, because AddCar parents its
    /// objects to the running stage. A test that wants the offer already showing must set
    /// MoneyOffer before calling this.
    /// </summary>
    private InGameVipCar OpenWithCar()
    {
        At(12, 0);
        OpenAndSetUp();
        return AddCar();
    }

    // A straight road in front of the fixture's building, driven from the right; the stop half-way.
    private InGameVipCar AddCar()
    {
        // Path, stop and body are all assigned before the first Step, so the car finds them in
        // place when it begins to run. The road goes from x = 20 to x = -20, which puts its middle
        // at x = 0.
        var obj = new SceneObject("VipCar", StageView.SceneObject);
        var route = obj.AddComponent<InGamePath>();
        route.SetPath(VertexPath.Through([new Vector3(20f, -10f, 0f), new Vector3(-20f, -10f, 0f)], StageBuilder.BUS_VERTEX_SPACING));
        var car = obj.AddComponent<InGameVipCar>();
        car.Path = route;
        car.StopTrans = new SceneObject("Stop", obj).Transform;
        car.VipCar = new SceneObject("Body", obj);
        Step(2);
        return car;
    }

    /// <summary>
    /// Available once the office is open; reading it earlier would dereference a null Office.
    /// </summary>
    private AdSupplyVIP Visitor => Office!.AdsupplyMoneyVip!;

    private Vector3 Body(InGameVipCar car) => car.VipCar!.Transform.Position;

    /// <summary>
    /// Follows one whole visit. The offer's start and end are each written once, and everything
    /// between comes from stepping, so a car that misses a change runs into the step limit and
    /// fails here.
    /// </summary>
    [Fact]
    public void TheCarDrivesInWhenTheOfferShowsWaitsForTheVisitorAndLeavesWhenItEnds()
    {
        var car = OpenWithCar();
        Assert.Equal(CarStatus.Idle, car.CurStatus);
        Assert.False(car.IsShown);
        var stop = car.Path!.GetPathIndex(car.StopIndex);
        // The path is a row of spaced vertices, so the stop index names a vertex close to x = 0
        // and not necessarily on it; hence the tolerance.
        Assert.Equal(0f, stop.X, 0.2f);

        MoneyOffer.Value = Offer.Show;
        Assert.Equal(CarStatus.Enter, car.CurStatus);
        Assert.True(car.IsShown);
        Assert.True(Host.Host.StepUntil(() => car.CurStatus == CarStatus.Wait, 600));
        Assert.Equal(stop.X, Body(car).X, 0.3f);

        // Parked: the visitor walks from the car to the end of its path.
        Assert.True(Visitor.SceneObject.ActiveSelf);
        Assert.Equal(AdSupplyVIP.State.Move, Visitor.state);
        Assert.True(Host.Host.StepUntil(() => Visitor.state == AdSupplyVIP.State.Idle, 1800));
        Assert.Equal(StageView.EndVipPos(), Visitor.Transform.Position);
        Seconds(1);
        // A second after the visitor has arrived the car is still parked: the arrival does not
        // send it off, the offer's end does.
        Assert.Equal(CarStatus.Wait, car.CurStatus);

        MoneyOffer.Value = Offer.Hide;
        Assert.Equal(CarStatus.Wait, car.CurStatus); // the visitor walks back first
        Assert.True(Host.Host.StepUntil(() => car.CurStatus == CarStatus.Exit, 1800));
        Assert.False(Visitor.SceneObject.ActiveSelf);
        Assert.True(Host.Host.StepUntil(() => car.CurStatus == CarStatus.Idle, 600));
        Assert.False(car.IsShown);
        // Back in Idle, the body stands exactly on the path's first vertex, ready for another
        // drive in from the right.
        Assert.Equal(car.Path.GetPathIndex(0), Body(car));
    }

    [Fact]
    public void LoadedWhileTheOfferShowsTheCarStandsAtTheStopAtOnce()
    {
        // Written before the car exists, so the car meets Show as the current value and not as a
        // change. It then skips the drive and the visitor's walk, and both positions can be
        // compared exactly.
        MoneyOffer.Value = Offer.Show;
        var car = OpenWithCar();

        Assert.Equal(CarStatus.Wait, car.CurStatus);
        Assert.True(car.IsShown);
        Assert.Equal(car.Path!.GetPathIndex(car.StopIndex), Body(car));
        Assert.Equal(StageView.EndVipPos(), Visitor.Transform.Position);
    }

    /// <summary>
    /// Covers offer changes that arrive while the car is busy. A Hide during Enter does not turn
    /// the car round, and a Show during Exit does not call it back; neither is replayed when the
    /// movement finishes.
    /// </summary>
    [Fact]
    public void AnOfferEndingDuringTheDriveInOrTheVisitorsWalkDoesNotStrandTheCarAndOneShowingDuringTheExitWaitsForTheNext()
    {
        var car = OpenWithCar();
        MoneyOffer.Value = Offer.Show;
        Step(10);
        MoneyOffer.Value = Offer.Hide;
        Assert.Equal(CarStatus.Enter, car.CurStatus);
        Assert.True(Host.Host.StepUntil(() => car.CurStatus == CarStatus.Wait, 600));
        Assert.True(Visitor.SceneObject.ActiveSelf); // asked to walk in all the same
        // The pause must be shorter than the visitor's walk, since the next part needs the visitor
        // still in Move.
        Seconds(3);
        Assert.Equal(CarStatus.Wait, car.CurStatus); // parked until the offer's next end

        // Ended again while the visitor is still walking in: the car leaves once it has walked back.
        Assert.Equal(AdSupplyVIP.State.Move, Visitor.state);
        // The property already holds Hide, and a ReactiveProperty does not publish an equal value
        // again, so Show has to come first for the second Hide to reach its subscribers.
        MoneyOffer.Value = Offer.Show;
        MoneyOffer.Value = Offer.Hide;
        Assert.True(Host.Host.StepUntil(() => car.CurStatus == CarStatus.Exit, 3600));
        Assert.Equal(StageView.VipEnterTrans!.Position, Visitor.Transform.Position);
        MoneyOffer.Value = Offer.Show;
        Assert.Equal(CarStatus.Exit, car.CurStatus);
        Assert.True(Host.Host.StepUntil(() => car.CurStatus == CarStatus.Idle, 600));
        // The offer still reads Show here, yet the car stays Idle: it takes a new change to Show
        // to start a drive.
        Seconds(1);
        Assert.Equal(CarStatus.Idle, car.CurStatus);
        Assert.False(car.IsShown);
    }

    /// <summary>
    /// The sign of the parent's vertical scale picks the view: 1 gives the front, -1 the back, and
    /// 0, which is neither, hides both. The scale is set on the parent, not on the car itself.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(-1f, false, true)]
    [InlineData(0f, false, false)]
    public void ACarShowsItsFrontUnlessItsParentIsTurnedOver(float scaleY, bool front, bool back)
    {
        var parent = new SceneObject("Body");
        parent.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
        var car = new SceneObject("Car", parent).AddComponent<InGameCar>();
        car.Front = new SceneObject("Front", car.SceneObject);
        car.Back = new SceneObject("Back", car.SceneObject);
        Step();
        Assert.Equal(front, car.Front.ActiveSelf);
        Assert.Equal(back, car.Back.ActiveSelf);
    }

    /// <summary>
    /// Builds a bare pile with its marker objects, then steps so that it has settled into its
    /// empty, hidden state before a test adds to it.
    /// </summary>
    private Tip AddTip()
    {
        var obj = new SceneObject("Tip", StageView.SceneObject);
        var tip = obj.AddComponent<Tip>();
        tip.ValueTrans = obj.Transform;
        tip.CriticalTipObj = new SceneObject("Critical", obj);
        tip.SpecialTipObj = new SceneObject("Special", obj);
        Step(3);
        return tip;
    }

    [Fact]
    public void AFilledPileShowsItsAmountAndATapCollectsItAsMoney()
    {
        OpenWithCar();
        var tip = AddTip();
        Assert.False(tip.SceneObject.ActiveSelf); // an empty pile is not on the pavement
        // The limit is put far above the 1,234 paid below, as the test expects the full amount to
        // arrive.
        Data.PhoneData.LimitMoney = 1_000_000;
        var money = Data.mainData.Money.Value;

        tip.AddPrice(1200, true, false);
        Assert.True(tip.isCritical);
        tip.AddPrice(0, false, false);
        // The pile shows by what was added, not by what it holds; put away, it forgets the critical mark.
        Assert.False(tip.SceneObject.ActiveSelf);
        Assert.False(tip.ValueUI!.SceneObject.ActiveSelf);
        Assert.False(tip.isCritical);
        Assert.Equal(1200, tip.TipValue);
        // 1200 is still held from the first call, so adding 34 makes 1234. The critical mark was
        // lost when the pile was hidden and this addition is not critical, so its marker stays
        // off.
        tip.AddPrice(34, false, false);

        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.False(tip.CriticalTipObj!.ActiveSelf);
        Assert.Equal(ZvUtility.CalculateMoneyToShortString(1234), tip.ValueUI.MoneyText!.Value);
        Assert.True(tip.ValueUI.SceneObject.ActiveSelf);

        tip.OnClick();

        // No buff: the multiplier is 1 and the pile pays exactly what it holds.
        Assert.Equal(money + 1234, Data.mainData.Money.Value);
        Assert.Equal(0, tip.TipValue);
        Assert.False(tip.SceneObject.ActiveSelf);
        Assert.False(tip.ValueUI.SceneObject.ActiveSelf);
        var got = tip.GetValueUI!;
        Assert.Equal(ZvUtility.CalculateMoneyToShortString(1234), got.MoneyText!.Value);
        Assert.True(got.SceneObject.ActiveSelf);
        // The margin of 0.2 seconds carries the clock past the moment the collected amount is put
        // away.
        Seconds(OfficeWidgetTemplates.TIP_HIDE_SECONDS + 0.2f);
        Assert.False(got.SceneObject.ActiveSelf);

        tip.OnClick(); // an empty pile pays nothing
        Assert.Equal(money + 1234, Data.mainData.Money.Value);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 1001 × 1.5 = 1501.5 gives 1501, 7 × 1.25 = 8.75 gives 8, and
    /// 3 × 0.5 = 1.5 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 1f, 1000)]
    [InlineData(1001, 1.5f, 1501)]
    [InlineData(7, 1.25f, 8)]
    [InlineData(3, 0.5f, 1)]
    public void TheTipMultiplierIsAppliedAndTruncated(int amount, float multiplier, int expected) =>
        Assert.Equal(expected, Tip.Multiply(amount, multiplier));

    /// <summary>
    /// Thirty digits are more than a double can hold, so a product taken through floating point
    /// would differ in its lower digits. The expected value uses whole-number arithmetic, × 3 / 2,
    /// which is exact here because the number is even.
    /// </summary>
    [Fact]
    public void AHugePileIsMultipliedWithoutLosingDigits()
    {
        var huge = System.Numerics.BigInteger.Parse("123456789012345678901234567890", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(huge * 3 / 2, Tip.Multiply(huge, 1.5f));
        Assert.Equal(huge, Tip.Multiply(huge, 1f));
    }
}
