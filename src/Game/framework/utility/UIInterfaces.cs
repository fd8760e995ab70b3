using System.Numerics;

namespace Varnel;

/// <summary>A control that can be made (non-)interactable, such as a button.</summary>
public interface IInteractable
{
    bool Interactable { get; set; }
}

/// <summary>A camera that maps world positions to screen points (pixels, origin lower left).</summary>
public interface IScreenCamera
{
    Vector2 WorldToScreenPoint(Vector3 world);
}

/// <summary>A user-interface rectangle: its size, pivot and transform.</summary>
public interface IUIRect
{
    /// <summary>Width and height in the rectangle's own local units.</summary>
    Vector2 Size { get; }
    /// <summary>Where the local origin sits in the rectangle, (0,0) lower left to (1,1) upper right.</summary>
    Vector2 Pivot { get; }
    Vector3 LocalScale { get; }
    Vector3 TransformPoint(Vector3 local);
    Vector3 InverseTransformPoint(Vector3 world);
    /// <summary>
    /// The rectangle's local point under a screen point, seen through the camera (null for a
    /// screen-space overlay); false when the point is not on the rectangle's plane.
    /// </summary>
    bool ScreenPointToLocalPoint(Vector2 screenPoint, IScreenCamera? camera, out Vector2 local);
}

/// <summary>A scroll view: its scrolled content, the viewport it is seen through, and its normalised position.</summary>
public interface IScrollRect
{
    IUIRect Content { get; }
    IUIRect Viewport { get; }
    bool Horizontal { get; }
    bool Vertical { get; }
    /// <summary>(0,0) is the lower left end of the content, (1,1) the upper right.</summary>
    Vector2 NormalizedPosition { get; set; }
}

/// <summary>Answers whether anything of the user interface lies under a screen point.</summary>
public interface IUIRaycaster
{
    bool HitsAnything(Vector2 screenPoint);
}
