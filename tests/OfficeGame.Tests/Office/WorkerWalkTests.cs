/*
 * Checks the facing rules of Worker directly, then plays whole walks frame by frame on a staged
 * office until a flag or state shows the end. The walk tests set the goal, target floor and
 * NextAction on an employee first and call ChangeState last, because the path is planned inside
 * that call. From there the host's steps move the character, and NextAction marks its arrival.
 * Floor 0 stands for the street, and the scene layer checked beside it is 9 plus the floor.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Dir = Varnel.Worker.E_Direction;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>How a character faces, walks its floor's grid node by node, changes floors and leaves.</summary>
public sealed class WorkerWalkTests : StageFixture
{
    /// <summary>
    /// The zero cases fix the ties. A step with no vertical part faces front, and one straight up
    /// or down faces right. No step at all gives front left, so (0, 0) and (0, -1) differ.
    /// </summary>
    [Theory]
    // From (0, 0) to the point: up the screen is away from the viewer, right is right.
    [InlineData(1f, 1f, Dir.Back_Right)]
    [InlineData(0f, 1f, Dir.Back_Right)]
    [InlineData(-1f, 1f, Dir.Back_Left)]
    [InlineData(1f, -1f, Dir.Front_Right)]
    [InlineData(0f, -1f, Dir.Front_Right)]
    [InlineData(-1f, -1f, Dir.Front_Left)]
    [InlineData(1f, 0f, Dir.Front_Right)]
    [InlineData(0f, 0f, Dir.Front_Left)]
    [InlineData(-1f, 0f, Dir.Front_Left)]
    public void AStepFacesTheWayItGoes(float x, float y, Dir expected) => Assert.Equal(expected, Worker.GetDir(0f, 0f, x, y));

    /// <summary>
    /// A positive y is front and a positive x is right, so (1, -1) reads as back right. The last
    /// row pins the fallback: an x of 0 has no side and ends as back left, even though its y is
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, Dir.Front_Right)]
    [InlineData(-1f, 1f, Dir.Front_Left)]
    [InlineData(1f, -1f, Dir.Back_Right)]
    [InlineData(-1f, -1f, Dir.Back_Left)]
    [InlineData(0f, 1f, Dir.Back_Left)]
    public void APointsFacingIsInTheSignsOfItsScale(float sx, float sy, Dir expected)
    {
        var point = new SceneObject("Point").Transform;
        point.LocalScale = new Vector3(sx, sy, 1f);
        Worker.UpdatWorkDir(point, out var dir);
        Assert.Equal(expected, dir);
    }

    /// <summary>
    /// Single makes the set-up fail loudly unless it yields exactly one employee. The walk tests
    /// also count on that employee standing on floor 1's grid.
    /// </summary>
    private TestEmployee OneAtWork()
    {
        Tenant(1, 1);
        At(12, 0);
        OpenAndSetUp();
        return Employees.Single();
    }

    [Fact]
    public void AWalkStepsFromNodeToNodeLandsOnEachAndRunsItsActionAtTheEnd()
    {
        var e = OneAtWork();
        var astar = StageView.GetAstar(1)!;
        var goal = Nodes(astar)[40];
        bool arrived = false;
        // NextAction, goal and floor must be in place before the state changes, since the asserts
        // below find the path already planned when ChangeState returns.
        e.NextAction = () => arrived = true;
        e.TargetPosition = new Vector2(goal.WorldPos.X, goal.WorldPos.Y);
        e.TargetFloor = 1;
        e.ChangeState(State.Move);
        var path = astar.FindPath(e.Transform.Position, goal.WorldPos)!;
        // Node 0 is where the character already stands, so it heads for node 1 and queues only the
        // rest. A path of 6 nodes leaves 1 as the target and 4 in MoveNodeList, which is the Count
        // - 2 below.
        Assert.Same(path[1], e.CurTargetNode);
        Assert.Equal(Worker.GetDir(e.Transform.Position.X, e.Transform.Position.Y, path[1].WorldPos.X, path[1].WorldPos.Y), e.dir);
        Assert.Equal(path.Count - 2, e.MoveNodeList.Count);

        var visited = new List<Vector3>();
        // The condition doubles as a sampler: it runs between frames and stores each new position.
        // A node therefore counts as visited only if some frame ended exactly on it, so a walk
        // that overshoots or cuts corners fails.
        Assert.True(Host.Host.StepUntil(() =>
        {
            if (visited.Count == 0 || visited[^1] != e.Transform.Position) visited.Add(e.Transform.Position);
            return arrived;
        }, 1200));
        Assert.Equal(goal.WorldPos, e.Transform.Position);
        // Every node of the path was stood on exactly.
        Assert.All(path.Skip(1), n => Assert.Contains(n.WorldPos, visited));
        // The finder's cached path is read, never changed.
        Assert.Same(path, astar.FindPath(path[0].WorldPos, goal.WorldPos));
        Assert.Equal(goal, path[^1]);
    }

    [Fact]
    public void TheSameStateWithoutForceChangesNothingAndForcedItPlansAFreshWalk()
    {
        var e = OneAtWork();
        var goal = Nodes(StageView.GetAstar(1)!)[40];
        e.TargetPosition = new Vector2(goal.WorldPos.X, goal.WorldPos.Y);
        e.ChangeState(State.Move);
        Seconds(0.5f);
        // Target node and queue length are taken in mid-walk, so a needless replanning would show
        // up as a changed node or a refilled queue.
        var node = e.CurTargetNode;
        int left = e.MoveNodeList.Count;
        e.ChangeState(State.Move);
        Assert.Same(node, e.CurTargetNode);
        Assert.Equal(left, e.MoveNodeList.Count);

        e.ChangeState(State.Move, true);
        var fresh = StageView.GetAstar(1)!.FindPath(e.Transform.Position, goal.WorldPos)!;
        // If the character is already on the goal's node the path can hold a single node, and then
        // that node is itself the target.
        Assert.Equal(fresh.Count > 1 ? fresh[1] : fresh[0], e.CurTargetNode);
    }

    [Fact]
    public void ACharacterComingInFromTheStreetCrossesTheEntryAndTakesTheElevatorToItsFloor()
    {
        var e = OneAtWork();
        var floor2 = Nodes(StageView.GetAstar(2)!);
        // Puts the employee on the street by hand. UpdateFloor follows the assignment so that the
        // character matches its new floor before the walk is planned.
        e.Floor = 0;
        e.UpdateFloor();
        bool arrived = false;
        e.NextAction = () => arrived = true;
        e.TargetPosition = new Vector2(floor2[30].WorldPos.X, floor2[30].WorldPos.Y);
        e.TargetFloor = 2;
        e.ChangeState(State.Move);

        Assert.True(Host.Host.StepUntil(() => e.Floor == 1, 120)); // inside at the first entry node
        Assert.Equal(10, e.SceneObject.Layer);
        Assert.True(Host.Host.StepUntil(() => arrived, 1800));
        Assert.Equal(2, e.Floor);
        // The layer follows the floor through both changes: 10 once inside on floor 1, then 11 on
        // floor 2.
        Assert.Equal(11, e.SceneObject.Layer);
        Assert.Equal(floor2[30].WorldPos, e.Transform.Position);
    }

    [Fact]
    public void OneStillOutsideWhenItsWalkEndsDoesNotHopAndGoingOutPutsItOnTheStreet()
    {
        var e = OneAtWork();
        // Without entry nodes nothing along the way can turn floor 0 into floor 1. The walk then
        // ends at floor 1's elevator instead of the goal on floor 2, yet NextAction still runs.
        StageView.EnterNodes.Clear();
        e.Floor = 0;
        bool arrived = false;
        e.NextAction = () => arrived = true;
        var floor2 = Nodes(StageView.GetAstar(2)!);
        e.TargetPosition = new Vector2(floor2[30].WorldPos.X, floor2[30].WorldPos.Y);
        e.TargetFloor = 2;
        e.ChangeState(State.Move);
        Assert.True(Host.Host.StepUntil(() => arrived, 1800));
        Assert.Equal(0, e.Floor);
        Assert.Equal(StageView.GetElavatorTrans(1)!.Position, e.Transform.Position);

        // One entry node is put back and is also the goal. With isOut set, reaching it takes the
        // character from floor 1 to floor 0, the reverse of coming in.
        StageView.EnterNodes.Add(Nodes(StageView.GetAstar(1)!)[7]);
        e.Floor = 1;
        e.isOut = true;
        arrived = false;
        e.TargetPosition = new Vector2(Nodes(StageView.GetAstar(1)!)[7].WorldPos.X, Nodes(StageView.GetAstar(1)!)[7].WorldPos.Y);
        e.TargetFloor = 1;
        // Forced, because a plain change to a state already held plans nothing.
        e.ChangeState(State.Move, true);
        Assert.True(Host.Host.StepUntil(() => arrived, 1800));
        Assert.Equal(0, e.Floor);
        Assert.Equal(9, e.SceneObject.Layer);
    }

    [Fact]
    public void AWalkWithoutAPathIsALoggedLayoutFaultAndTheCharacterArrivesAtItsGoalAnyway()
    {
        var e = OneAtWork();
        e.TargetOffice = 5;
        e.Floor = 2;
        bool arrived = false;
        e.NextAction = () => arrived = true;
        e.TargetPosition = new Vector2(900f, 900f); // off every grid
        e.TargetFloor = 2;
        e.ChangeState(State.Move);

        // The message is built from the floor, 2, and TargetOffice, 5. Single also proves that the
        // fault is logged once.
        Assert.Equal("2Floor Cant Not Find Path To 5", Assert.Single(Host.Errors));
        Assert.True(e.IsState(State.Move));
        Assert.Empty(e.MoveNodeList);
        // With an empty queue there is nothing to walk, so a single step both places the character
        // on the goal and runs NextAction.
        Step();
        Assert.True(arrived);
        Assert.Equal(new Vector3(900f, 900f, 0f), e.Transform.Position);
    }

    /// <summary>
    /// Each departure step lasts half a second. For order 3 the character is still in at 1.45 s and
    /// out by 1.55 s, so the two waits bracket the moment at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 1.5f)]
    public void AWorkingCharacterLeavesForTheBusAfterItsDepartureSteps(int order, float seconds)
    {
        var e = OneAtWork();
        e.WorkOut(order, false);
        Seconds(seconds - 0.05f);
        Assert.False(e.isOut);
        Seconds(0.1f);
        Assert.True(e.isOut);
        Assert.True(e.IsState(State.Move));
        Assert.Equal(e.RunSpeed, e.Speed);
        // Leaving ends in the Workoff state at the bus exit, where the object is switched off.
        Assert.True(Host.Host.StepUntil(() => e.IsState(State.Workoff), 1800));
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.Equal(StageView.GetExitTrans(Worker.E_WorkerType.Employee, Worker.E_AppearType.Bus)!.Position, e.Transform.Position);
    }

    [Fact]
    public void ReturnTakesTheCharacterOffAtOnceAndDropsEveryPendingDeparture()
    {
        Tenant(1, 2);
        At(12, 0);
        OpenAndSetUp();
        Employees[0].WorkOut(4, false);
        Employees[1].WorkOut(4, false);
        Employees[0].Return();
        // The tween key belongs to the class, not to one worker, so ending the tweens under it
        // also drops the second employee's departure. That one was due after 4 steps, or 2 s, and
        // the 3 s wait below shows it never comes.
        Assert.False(Tweens.IsTweening(Worker.WorkOffWaitTweenKey));
        Assert.True(Employees[0].IsState(State.Workoff));
        Seconds(3f);
        Assert.False(Employees[1].isOut);
    }
}
