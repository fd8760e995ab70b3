using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>
/// Something drawn in world units through a camera. Cameras draw the world drawables whose object's
/// layer is in their culling mask, by sorting layer, then sorting order, then creation.
/// </summary>
public interface IWorldDrawable
{
    string SortingLayerName { get; }
    int SortingOrder { get; }
    void DrawWorld(WorldDrawContext ctx);
}

/// <summary>One camera's view while world drawables draw: world points to renderer points.</summary>
public sealed class WorldDrawContext
{
    public WorldDrawContext(Camera camera, IRenderer renderer)
    {
        Camera = camera;
        Renderer = renderer;
    }

    public Camera Camera { get; }
    public IRenderer Renderer { get; }

    /// <summary>Renderer points (top-left origin) per world unit.</summary>
    public float PixelsPerUnit => Camera.PixelsPerUnit;

    /// <summary>The renderer point (top-left origin) of a world point.</summary>
    public Vector2 ToRenderer(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    public Vector2 ToRenderer(Vector2 world) => ToRenderer(new Vector3(world, 0f));
}
