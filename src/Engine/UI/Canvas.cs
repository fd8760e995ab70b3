using System.Numerics;

namespace OfficeGame.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>Base of the user-interface behaviours: each one sits on an object with a <see cref="UI.RectTransform"/>.</summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = RectTransform.Of(SceneObject);
}

/// <summary>
/// The root of a user interface. A screen-space canvas covers the screen, scaled from its
/// reference resolution; a world-space canvas is placed by its transform and seen through a
/// camera. Canvases draw after the world, by sorting layer, then sorting order; a nested canvas
/// draws with its parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a world-space canvas; null uses the main camera.</summary>
    public Camera? WorldCamera { get; set; }
    public string SortingLayerName { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
    /// <summary>A nested canvas with this set sorts on its own instead of drawing with its parent.</summary>
    public bool OverrideSorting { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);
    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortingLayerIndex => SortingLayers.IndexOf(SortingLayerName);

    public Canvas? ParentCanvas
    {
        get
        {
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The canvas whose sorting this one draws with (itself when root or overriding).</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Screen points per canvas unit of a screen-space root canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            float w = MathF.Log2(Screen.Width / ReferenceResolution.X), h = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The camera pointer events on this canvas are seen through; null for screen space.</summary>
    public Camera? EventCamera => RootCanvas.RenderMode == RenderMode.WorldSpace ? RootCanvas.WorldCamera ?? Camera.Main : null;

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var root = RootCanvas;
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay) return new Vector2(world.X, world.Y);
        return (root.WorldCamera ?? Camera.Main)?.WorldToScreenPoint(world) ?? new Vector2(world.X, world.Y);
    }

    /// <summary>Fits a screen-space root canvas to the screen; runs before every layout pass.</summary>
    internal void UpdateRoot()
    {
        var rt = RectTransform;
        if (!IsRootCanvas || RenderMode != RenderMode.ScreenSpaceOverlay)
        {
            rt.DrivenSize = null;
            return;
        }
        float k = ScaleFactor;
        rt.DrivenSize = Screen.Size / k;
        rt.Pivot = new Vector2(0.5f);
        Transform.LocalPosition = new Vector3(Screen.Size / 2, 0);
        Transform.LocalScale = new Vector3(k, k, 1);
        Transform.LocalRotation = 0;
    }
}

/// <summary>Fades a subtree and switches its interaction and raycast blocking together.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one no longer count.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every enabled group on the object and above it.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Effective(SceneObject obj)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var o = obj; o is not null; o = o.Parent)
        {
            bool stop = false;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}
