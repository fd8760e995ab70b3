/*
 * Wraps engine UI objects and cameras in private views so that helpers such as ZvUtility and
 * ScrollViewFocusFunctions can work through interfaces alone. Each view holds only the engine
 * object and forwards every call to it, so reads are live and writes land on the engine object.
 * Each conversion makes a new view, so two views of one object are not reference-equal.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The engine's UI pieces seen through the game's small UI interfaces.</summary>
public static class EngineUIAdapters
{
    public static IUIRect AsUIRect(this RectTransform rect) => new UIRectView(rect);
    public static IScrollRect AsScrollRect(this ScrollRect scroll) => new ScrollRectView(scroll);
    public static IScreenCamera AsScreenCamera(this Camera camera) => new ScreenCameraView(camera);
    public static IInteractable AsInteractable(this Selectable control) => new InteractableView(control);
    public static IUIRaycaster AsRaycaster(this UIHost ui) => new RaycasterView(ui);

    /// <summary>Points the game's conversions at the engine: the main camera and the running UI's raycaster.</summary>
    public static void InstallDefaults()
    {
        // Binds to the camera that is main at this moment, so a later change of main camera needs
        // another call. With no main camera, the earlier setting stays.
        if (Camera.Main is { } cam) ZvUtility.MainCamera = cam.AsScreenCamera();
        if (UIHost.Current is { } ui) ZvUtility.PointerRaycaster = ui.AsRaycaster();
    }

    private sealed class UIRectView(RectTransform rect) : IUIRect
    {
        public Vector2 Size => rect.Size;
        public Vector2 Pivot => rect.Pivot;
        public Vector3 LocalScale => rect.LocalScale;
        public Vector3 TransformPoint(Vector3 local) => rect.TransformPoint(local);
        public Vector3 InverseTransformPoint(Vector3 world) => rect.InverseTransformPoint(world);

        /// <summary>
        /// The engine needs its own camera, so the view is unwrapped here. Null, or any other
        /// IScreenCamera implementation, reaches the engine as null, which the interface defines as
        /// a screen-space overlay.
        /// </summary>
        public bool ScreenPointToLocalPoint(Vector2 screenPoint, IScreenCamera? camera, out Vector2 local) =>
            rect.ScreenPointToLocalPoint(screenPoint, (camera as ScreenCameraView)?.Camera, out local);
    }

    private sealed class ScrollRectView(ScrollRect scroll) : IScrollRect
    {
        /// <summary>
        /// Missing content throws here, before any scroll position is computed from it.
        /// </summary>
        public IUIRect Content => (scroll.Content ?? throw new InvalidOperationException("The scroll view has no content.")).AsUIRect();
        public IUIRect Viewport => scroll.Viewport.AsUIRect();
        public bool Horizontal => scroll.Horizontal;
        public bool Vertical => scroll.Vertical;
        public Vector2 NormalizedPosition { get => scroll.NormalizedPosition; set => scroll.NormalizedPosition = value; }
    }

    private sealed class ScreenCameraView(Camera camera) : IScreenCamera
    {
        /// <summary>
        /// Lets UIRectView get back the engine camera, which IScreenCamera does not expose.
        /// </summary>
        public Camera Camera => camera;
        public Vector2 WorldToScreenPoint(Vector3 world) => camera.WorldToScreenPoint(world);
    }

    private sealed class InteractableView(Selectable control) : IInteractable
    {
        public bool Interactable { get => control.Interactable; set => control.Interactable = value; }
    }

    private sealed class RaycasterView(UIHost ui) : IUIRaycaster
    {
        public bool HitsAnything(Vector2 screenPoint) => ui.IsPointerOverUI(screenPoint);
    }
}
