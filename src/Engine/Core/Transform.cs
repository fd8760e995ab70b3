/*
 * Places an object in the world by combining its scale, z rotation and offset with those of its
 * ancestors. Nothing is cached: each read walks the parent chain, so a parent's move shows at once
 * in its descendants.
 */
using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>Position, scale and rotation about z of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;

    internal Transform(SceneObject owner) => _owner = owner;

    public SceneObject SceneObject => _owner;
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about z, in degrees.</summary>
    public float LocalRotation { get; set; }

    public Transform? Parent => _owner.Parent?.Transform;

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;
        // Goes through the parent's inverse, so a zero parent scale on an axis stores 0 there and
        // the value does not read back.
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>
    /// Multiplies per axis and ignores rotation between levels.
    /// </summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * LocalScale : LocalScale;

    /// <summary>
    /// The sum is not wrapped: 270 under 180 gives 450.
    /// </summary>
    public float Rotation => (Parent?.Rotation ?? 0f) + LocalRotation;

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then turn, then offset: (1,0,0) with scale 2, 90 degrees and position (5,0,0)
        // becomes (5,2,0).
        var scaled = local * LocalScale;
        var rad = LocalRotation * MathF.PI / 180f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var rotated = new Vector3(scaled.X * c - scaled.Y * s, scaled.X * s + scaled.Y * c, scaled.Z);
        var inParent = rotated + LocalPosition;
        return Parent is { } p ? p.TransformPoint(inParent) : inParent;
    }

    /// <summary>Maps a world-space point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Ancestors are undone first, outermost inward, reversing TransformPoint.
        var inParent = Parent is { } p ? p.InverseTransformPoint(world) : world;
        var d = inParent - LocalPosition;
        var rad = -LocalRotation * MathF.PI / 180f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var unrotated = new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
        // A zero scale flattened that axis, so 0 replaces a division by zero.
        return new Vector3(
            LocalScale.X == 0 ? 0 : unrotated.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : unrotated.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : unrotated.Z / LocalScale.Z);
    }
}
