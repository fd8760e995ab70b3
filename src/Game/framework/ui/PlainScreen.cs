using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The template of a screen with no layout of its own: an empty stretched screen of the class.</summary>
public static class PlainScreen
{
    public static SceneObject Build<T>(UIBaseType type) where T : UIBase, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.SetActive(false);
        root.AddComponent<Canvas>().OverrideSorting = type == UIBaseType.Popup;
        RectTransform.Of(root).Stretch();
        root.AddComponent<T>().uiType = type;
        return root;
    }
}
