using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Something in the world that answers a tap on it (desks, use slots, cars).</summary>
public interface ITapReceiver
{
    /// <summary>The tapped object's tag and the screen point of the tap.</summary>
    void Click(string tag, Vector2 screen);
}

/// <summary>
/// A tappable rectangle in world units, centred on its object (offset by <see cref="Offset"/>).
/// The camera's tap finds the newest enabled area under the point.
/// </summary>
public sealed class TapArea : Behaviour
{
    private static readonly List<TapArea> Live = new();

    public Vector2 Size = Vector2.One;
    public Vector2 Offset = Vector2.Zero;

    protected override void OnEnable() => Live.Add(this);
    protected override void OnDisable() => Live.Remove(this);

    public bool Contains(Vector2 world)
    {
        var p = Transform.Position;
        var c = new Vector2(p.X, p.Y) + Offset;
        var h = Size * 0.5f;
        return world.X >= c.X - h.X && world.X <= c.X + h.X && world.Y >= c.Y - h.Y && world.Y <= c.Y + h.Y;
    }

    /// <summary>The object of the newest enabled area of the running world under the point, or null.</summary>
    public static SceneObject? FindAt(Vector2 world)
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var area = Live[i];
            if (area.IsDestroyed || !ReferenceEquals(area.SceneObject.World, Runtime.World)) continue;
            if (area.Contains(world)) return area.SceneObject;
        }
        return null;
    }
}
