using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>
/// An orthographic 2D camera: it looks at its position, shows OrthographicSize world units from
/// the centre to the top, and draws into a viewport (0..1 of the screen, from the lower left).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainTag = "MainCamera";
    private static readonly List<Camera> LiveCameras = new();

    public float OrthographicSize { get; set; } = 5f;
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);
    public Rgba Background { get; set; } = Rgba.Black;
    /// <summary>One bit per render layer: world sprites on a layer whose bit is clear are not drawn by this camera.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Cameras draw the world in rising depth; equal depths in the order they were created.</summary>
    public float Depth { get; set; }

    /// <summary>Enabled cameras of every world, in the order they were enabled.</summary>
    internal static IReadOnlyList<Camera> AllEnabled => LiveCameras;

    /// <summary>Whether this camera draws objects on a layer (0 to 31).</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera of the running world.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in LiveCameras)
            {
                if (c.IsDestroyed || !ReferenceEquals(c.SceneObject.World, Runtime.World)) continue;
                if (c.SceneObject.Tag == MainTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnable() => LiveCameras.Add(this);
    protected internal override void OnDisable() => LiveCameras.Remove(this);

    /// <summary>The viewport in screen points.</summary>
    public RectF PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    public float Aspect => PixelRect.Height > 0 ? PixelRect.Width / PixelRect.Height : 1f;

    /// <summary>Screen points per world unit.</summary>
    public float PixelsPerUnit => OrthographicSize > 0 ? PixelRect.Height / (2f * OrthographicSize) : 0f;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var d = Rotate(world - Transform.Position, -Transform.Rotation);
        float h = 2f * OrthographicSize, w = h * Aspect;
        return new Vector3(0.5f + d.X / w, 0.5f + d.Y / h, d.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float h = 2f * OrthographicSize, w = h * Aspect;
        var d = new Vector3((viewport.X - 0.5f) * w, (viewport.Y - 0.5f) * h, viewport.Z);
        return Transform.Position + Rotate(d, Transform.Rotation);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2(r.Width == 0 ? 0 : (screen.X - r.X) / r.Width, r.Height == 0 ? 0 : (screen.Y - r.Y) / r.Height);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return ViewportToScreenPoint(new Vector2(v.X, v.Y));
    }

    /// <summary>The world point under a screen point, on the camera's plane (z of the camera).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var v = ScreenToViewportPoint(screen);
        return ViewportToWorldPoint(new Vector3(v, 0f)) with { Z = Transform.Position.Z };
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float rad = degrees * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
