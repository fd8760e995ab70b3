using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The mode scenes' contents: each scene's camera rig (camera and pan-and-zoom controller), then its
/// root object with the scene root and a plain backdrop.
/// </summary>
public static class SceneRoots
{
    /// <summary>The size every mode's camera starts at, until the mode sets its own zoom.</summary>
    public const float StartSize = 20f;

    public static void Register(AssetCatalog catalog)
    {
        catalog.RegisterScene("InGameOffice", _ => Build<InGameOffice>("InGameOffice", "Office", Rgba.FromHex("#2E3F6E")));
        catalog.RegisterScene("InGameWorldmap", _ => Build<InGameWorldmap>("InGameWorldmap", "World map", Rgba.FromHex("#2F6B4A")));
        catalog.RegisterScene("InGameHouse", _ => Build<InGameHouse>("InGameHouse", "House", Rgba.FromHex("#7A4E3A")));
        catalog.RegisterScene("InGameFactory", _ => Build<InGameFactory>("InGameFactory", "Factory", Rgba.FromHex("#5A5A66")));
    }

    private static int OfficeLayers()
    {
        int mask = LayerMask.GetMask("Street");
        for (int n = 1; n <= LayerMask.MaxFloors; n++) mask |= LayerMask.GetMask("Floor" + n);
        return mask;
    }

    // The rig comes first so the root finds its camera when it wakes. The office camera is the main
    // camera; the scenes added over the office draw after it, covering it with their own backdrop.
    private static T Build<T>(string name, string title, Rgba colour) where T : SceneRoot, new()
    {
        bool main = typeof(InGameMode).IsAssignableFrom(typeof(T));
        var rig = new SceneObject(name + " Camera");
        rig.SetActive(false);
        rig.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = rig.AddComponent<Camera>();
        camera.OrthographicSize = StartSize;
        // A scene added over the office sees everything but the office's street and floors, which
        // would otherwise be drawn again over its cover.
        camera.CullingMask = main ? -1 : ~OfficeLayers();
        camera.Depth = main ? 0f : 1f;
        if (main) rig.Tag = Camera.MainTag;
        var controller = rig.AddComponent<PanAndZoom>();
        controller.cam = camera;
        controller.useBounds = main;
        if (!main)
        {
            var cover = rig.AddComponent<CameraBackdrop>();
            cover.Title = title;
            cover.Colour = colour;
        }
        rig.SetActive(true);

        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (main)
        {
            var view = obj.AddComponent<ModeBackdrop>();
            view.Title = title;
            view.Colour = colour;
        }
        var root = obj.AddComponent<T>();
        root.ingameCamera = controller;
        obj.SetActive(true);
        return root;
    }
}
