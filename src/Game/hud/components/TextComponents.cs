using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A label reserved for a tuning value; it only ever shows what it is given.</summary>
public class DefineValue : Behaviour
{
    public string keyDefine = "define_error";

    public void SetText(string txt)
    {
        if (SceneObject.GetComponent<Text>() is { } label) label.Value = txt;
    }

    public void RefreshText() { }
}

/// <summary>Gives its label the text colour of a key of the settings.</summary>
public class TextColorSetting : Behaviour
{
    public string keyColor = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(keyColor) || Config.Instance is not { } config) return;
        SetTextColor(config.GetTextColor(keyColor).ToRgba());
    }

    public void SetTextColor(Rgba color)
    {
        if (SceneObject.GetComponent<Text>() is { } label) label.Color = color;
    }

}

/// <summary>Gives an image, sprite or renderer of its object the image colour of a key of the settings.</summary>
public class ImageColorSetting : Behaviour
{
    public enum ImageType
    {
        Unknown = 0,
        SpriteRenderer = 1,
        Image = 2,
        Renderer = 3,
    }

    public string keyColor = "";
    public ImageType currentImageType = ImageType.Unknown;
    public bool SetEventMode;
    public List<string> eventKeyColor = new();
    public int eventCount;

    protected override void Start() => UpdateColor();

    public void UpdateColor()
    {
        if (string.IsNullOrEmpty(keyColor) || Config.Instance is not { } config) return;
        // Event colours are listed but nothing chooses among them: outside the main mode the colour stays.
        if (SetEventMode && eventKeyColor.Count > 0 && GameRoot.GetInstance()?.CurGameType != GameType.Main) return;
        SetImageColor(config.GetImageColor(keyColor).ToRgba());
    }

    public void SetImageColor(Rgba color)
    {
        switch (currentImageType)
        {
            case ImageType.SpriteRenderer: TrySetColorTo<SpriteRenderer>(color); break;
            case ImageType.Image: TrySetColorTo<Image>(color); break;
            // The sprite renderer is the engine's only renderer: its tint stands for the material's colour.
            case ImageType.Renderer: TrySetColorTo<SpriteRenderer>(color); break;
        }
    }

    /// <summary>Colours the object's component of that kind; false when it has none.</summary>
    public bool TrySetColorTo<T>(Rgba color) where T : class
    {
        switch (SceneObject.GetComponent<T>())
        {
            case Image image: image.Color = color; return true;
            case SpriteRenderer sprite: sprite.Color = color; return true;
            default: return false;
        }
    }
}

/// <summary>Two labels of a money gain, the amount before and the amount added, played by its animator.</summary>
public class TextEffect_StoreMoney : Behaviour
{
    public const string STATE = "Component_GetPointEffect";

    public Animator? ani;
    public Text? originMoney;
    public Text? addMoney;

    public void Set(string origin, string additive)
    {
        if (originMoney is not null) originMoney.Value = origin;
        if (addMoney is not null) addMoney.Value = additive;
        ani?.Play(STATE, 0f);
    }
}
