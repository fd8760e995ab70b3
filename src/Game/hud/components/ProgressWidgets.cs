/*
 * Drives two widgets that show progress. CommonProgress listens to a slider and picks the fill
 * picture from its value. ProgressText is pushed by its callers: SetValue finds the text
 * component, looks its colours up in Config by key, and writes one rich-text string. The two share
 * no state.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>Swaps a gauge's fill to its "full" picture while the gauge is full.</summary>
public class CommonProgress : Behaviour
{
    public Slider? Progress;
    public Image? FillImg;
    public string BaseFill = "Common_Progress_Gauge";
    public string MaxFill = "Common_Progress_Gauge_Max";

    protected override void Awake()
    {
        if (Progress is null) return;
        Progress.OnValueChanged.AddListener(OnValue);
        // Applies the current value too, so the picture is right before the slider first changes.
        OnValue(Progress.Value);
    }

    private void OnValue(float value)
    {
        if (FillImg is null) return;
        // A picture that can't be found leaves the present one in place.
        FillImg.Sprite = ScreenKit.Common(value >= 1f ? MaxFill : BaseFill) ?? FillImg.Sprite;
    }
}

/// <summary>A progress figure such as 3/10 in two colours: the value in one, the separator and the goal in another.</summary>
public class ProgressText : Behaviour
{
    public const string ERROR_NO_TEXT = "ProgressText::SetValue  text is null";

    public string frontTextColorKey = "";
    public string backTextColorKey = "";
    public string fullTextColorKey = "";
    public bool FullColorPossible;
    public Text? text;

    protected override void Awake() => text ??= SceneObject.GetComponent<Text>();

    public void SetValue(string front, string back, bool fullColor = false, string separator = "/")
    {
        // Looked up again here because SetValue may run before Awake.
        text ??= SceneObject.GetComponent<Text>();
        if (text is null)
        {
            Runtime.Log.Error(ERROR_NO_TEXT);
            return;
        }
        var config = Config.Instance;
        var frontColour = Colour(config, frontTextColorKey);
        var backColour = Colour(config, backTextColorKey);
        // Both the caller and the component's flag must agree; then one colour covers the whole
        // figure, white if no key is set.
        if (fullColor && FullColorPossible)
            frontColour = backColour = string.IsNullOrEmpty(fullTextColorKey) ? Rgba.White : Colour(config, fullTextColorKey);
        text.RichText = true;
        text.Value = $"<color=#{Hex(frontColour)}>{front}</color><color=#{Hex(backColour)}>{separator}{back}</color>";
    }

    public void Test() => SetValue("0", "1", false, "/");

    private static Rgba Colour(Config? config, string key) =>
        config is null ? Rgba.White : config.GetTextColor(key).ToRgba();

    /// <summary>
    /// Two hex digits per channel with alpha dropped: 255, 128, 0 gives FF8000.
    /// </summary>
    private static string Hex(Rgba c) => string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}");
}
