using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>Something that rebuilds its texts when the language changes.</summary>
public interface ILocalizeRefresh
{
    void RefreshText();
}

/// <summary>
/// A label showing the localised text of its key. Every instance registers when it starts, so a
/// language change reaches it; the registry is emptied when a main scene is released, so labels
/// started before that and still alive afterwards no longer follow language changes.
/// </summary>
public sealed class LocalizeString : Behaviour
{
    public static readonly List<LocalizeString> Localizelist = new();

    public string keyLocalize = "str_error";

    protected override void Start()
    {
        if (!Localizelist.Contains(this)) Localizelist.Add(this);
        RefreshText();
    }

    public void RefreshText()
    {
        if (GetComponent<Text>() is { } label) label.Value = LocalizeExtention.TableSource().GetString(keyLocalize);
    }

    /// <summary>Shows a text as it stands (the key is kept for the next refresh).</summary>
    public void SetText(string txt)
    {
        if (GetComponent<Text>() is { } label) label.Value = txt;
    }

    /// <summary>Forgets every registered label; the scene system calls it when a main scene is released.</summary>
    public static void ClearRegistry() => Localizelist.Clear();

    /// <summary>Refreshes every registered label whose object still exists.</summary>
    public static void RefreshAll()
    {
        foreach (var entry in Localizelist.ToArray())
            if (EngineObject.IsAlive(entry)) entry.RefreshText();
    }

    /// <summary>Puts the component on a label with a key and shows its text at once, before the label's first frame.</summary>
    public static LocalizeString On(Text label, string key)
    {
        var component = label.SceneObject.AddComponent<LocalizeString>();
        component.keyLocalize = key;
        label.Value = LocalizeExtention.TableSource().GetString(key);
        return component;
    }
}
