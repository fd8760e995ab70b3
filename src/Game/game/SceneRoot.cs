using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The root component of a mode's scene. It registers itself with the root when its scene has loaded;
/// a scene opened before the root exists asks for the root and stays unregistered.
/// </summary>
public abstract class SceneRoot : Behaviour
{
    /// <summary>The scene's camera controller; it drives <see cref="MainCamera"/>.</summary>
    public PanAndZoom? ingameCamera;
    public float CamPixelWidth;
    public float CamPixelHeight;
    public float zoomTime = 3f;
    public float deletaTimeZoom;
    public bool zoomOut;

    public PanAndZoom? IngameCamera => ingameCamera;
    /// <summary>The camera the controller drives; world points are projected to the screen with it.</summary>
    public Camera? MainCamera => ingameCamera?.cam;

    /// <summary>The root registered this scene root when it woke.</summary>
    public bool IsRegistered { get; private set; }

    protected override void Awake()
    {
        if (MainCamera is { } camera)
        {
            CamPixelWidth = camera.PixelRect.Width;
            CamPixelHeight = camera.PixelRect.Height;
        }
        if (!GameRoot.IsInit())
        {
            GameRoot.Load();
            return;
        }
        var root = GameRoot.Instance;
        Register(root);
        IsRegistered = true;
        if (root.UISystem.WorldCanvas is { } canvas) canvas.WorldCamera = MainCamera;
        Load();
    }

    protected abstract void Register(GameRoot root);

    public virtual void Load() => LoadUI();

    public virtual void UnLoad() => UnLoadUI();

    public virtual void LoadUI() { }

    public virtual void UnLoadUI() { }

    public virtual void SetCameraBoundMinY(float value) { }

    public virtual void SetCameraBoundMaxY(float value) { }

    /// <summary>The mode's normal zoom: default and return zoom, five more to zoom out, the camera at it.</summary>
    public void SetCameraZoom(float value) => ingameCamera?.SetModeZoom(value);
}
