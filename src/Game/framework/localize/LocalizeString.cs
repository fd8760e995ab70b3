using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>Something that rebuilds its texts when the language changes.</summary>
public interface ILocalizeRefresh
{
    void RefreshText();
}

/// <summary>
/// Shows the localised text of its key on the label of its object, and shows it again in the new
/// language when the language changes. Every live one is listed so a language change reaches it.
/// </summary>
public sealed class LocalizeString : Behaviour
{
    private static readonly List<LocalizeString> s_all = new();

    private string _key = "str_error";

    /// <summary>Every text component that has not been destroyed.</summary>
    public static IReadOnlyList<LocalizeString> All => s_all;

    public string Key
    {
        get => _key;
        set
        {
            _key = value;
            RefreshText();
        }
    }

    protected override void Awake()
    {
        if (!s_all.Contains(this)) s_all.Add(this);
        RefreshText();
    }

    protected override void OnDestroy() => s_all.Remove(this);

    public void RefreshText()
    {
        var label = GetComponent<Text>();
        if (label is null) return;
        label.Value = LocalizeExtention.TableSource().GetString(_key);
    }

    /// <summary>Forgets every listed text component; the scene system calls it when a main scene is released.</summary>
    public static void ClearRegistry() => s_all.Clear();

    /// <summary>Re-reads every live text component.</summary>
    public static void RefreshAll()
    {
        foreach (var s in s_all.ToArray())
            if (EngineObject.IsAlive(s)) s.RefreshText();
    }
}
