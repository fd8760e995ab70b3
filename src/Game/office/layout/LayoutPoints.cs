using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The facing of a character standing at this point (seats, repair points, use slots).</summary>
public sealed class LayoutFacing : Component
{
    public Worker.E_Direction Facing;
}

/// <summary>One use slot of a room item, as the layout places it.</summary>
public sealed class UseSlotPoint
{
    /// <summary>Item type (room type × 100 + group) and index (from 1) of the slot's item.</summary>
    public int ItemType;
    public int ItemIdx;
    public Transform Trans = null!;
    public Worker.E_Direction Facing;
}

/// <summary>
/// What a room's layout holds beyond the room's own fields: the door, the queue start, the waiting
/// line and the use slots of its items. Sits on the room's object beside the room component.
/// </summary>
public sealed class RoomLayoutPoints : Component
{
    public Transform? DoorTrans;
    public Transform? WaitStartTrans;
    /// <summary>World points of the waiting line, head first.</summary>
    public List<Vector3> WaitingLine = new();
    public List<UseSlotPoint> UseSlots = new();
    public Worker.E_Direction RepairDir;

    /// <summary>The slots of one item, in layout order.</summary>
    public IEnumerable<UseSlotPoint> SlotsOf(int itemType, int itemIdx) =>
        UseSlots.Where(s => s.ItemType == itemType && s.ItemIdx == itemIdx);
}

/// <summary>The bus's route in world points, from where it enters to where it leaves, and its stop.</summary>
public sealed class BusRoute : Component
{
    public List<Vector3> Route = new();
    public Transform? StopTrans;

    /// <summary>Index of the route point nearest the stop (the first of equals).</summary>
    /// <summary>The point a fraction of the way (by length) along the route from one point to another.</summary>
    public Vector3 PointBetween(int from, int to, float fraction)
    {
        if (Route.Count == 0) return Vector3.Zero;
        from = Math.Clamp(from, 0, Route.Count - 1);
        to = Math.Clamp(to, from, Route.Count - 1);
        float total = 0f;
        for (int i = from; i < to; i++) total += Vector3.Distance(Route[i], Route[i + 1]);
        float left = Math.Clamp(fraction, 0f, 1f) * total;
        for (int i = from; i < to; i++)
        {
            float leg = Vector3.Distance(Route[i], Route[i + 1]);
            if (left <= leg && leg > 0f) return Vector3.Lerp(Route[i], Route[i + 1], left / leg);
            left -= leg;
        }
        return Route[to];
    }

    public int StopIndex
    {
        get
        {
            if (StopTrans is null || Route.Count == 0) return 0;
            var s = StopTrans.Position;
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < Route.Count; i++)
            {
                float d = Vector3.DistanceSquared(Route[i], s);
                if (d < bestD) { bestD = d; best = i; }
            }
            return best;
        }
    }
}

/// <summary>The layout a stage object was built from, and each floor's cell geometry.</summary>
public sealed class StageLayoutInfo : Component
{
    public StageLayout Layout = null!;
    public List<FloorGeometry> Geometry = new();

    public FloorGeometry? GeometryOf(int floor) => floor >= 1 && floor <= Geometry.Count ? Geometry[floor - 1] : null;
}
