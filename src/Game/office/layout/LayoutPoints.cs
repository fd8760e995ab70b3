using OfficeGame.Engine;

namespace Varnel;

/// <summary>The facing of a character standing at this point (seats, repair points, use slots).</summary>
public sealed class LayoutFacing : Component
{
    public Worker.E_Direction Facing;
}

/// <summary>What a room's layout holds beyond the room's own fields: its door and the facing at its repair point.</summary>
public sealed class RoomLayoutPoints : Component
{
    public Transform? DoorTrans;
    public Worker.E_Direction RepairDir;
}

/// <summary>The layout a stage object was built from, and each floor's cell geometry.</summary>
public sealed class StageLayoutInfo : Component
{
    public StageLayout Layout = null!;
    public List<FloorGeometry> Geometry = new();

    public FloorGeometry? GeometryOf(int floor) => floor >= 1 && floor <= Geometry.Count ? Geometry[floor - 1] : null;
}
