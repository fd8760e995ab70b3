using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Gives the image on its object the colour the settings register under <see cref="keyColor"/>.
/// Marked for event colours, it leaves the image alone outside the office mode.
/// </summary>
public sealed class ImageColorSetting : OfficeGame.Engine.Behaviour
{
    public string keyColor = "";
    public List<string> eventColorKeys = new();
    private bool eventMode;

    public void SetEventMode(bool value) => eventMode = value;

    public void UpdateColor()
    {
        if (string.IsNullOrEmpty(keyColor) || !Config.IsCreate) return;
        if (eventMode && eventColorKeys.Count > 0 && GameRoot.Instance.CurGameType != GameType.Main) return;
        if (GetComponent<Graphic>() is { } graphic) graphic.Color = Config.Instance!.GetImageColor(keyColor).ToRgba();
    }
}
