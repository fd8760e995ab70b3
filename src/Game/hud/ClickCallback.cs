using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>Takes a world tap for its object when the tapped object's tag is the configured one.</summary>
public sealed class ClickCallback : Behaviour, ITapReceiver
{
    /// <summary>The listeners of a tap, told the screen point of the tap.</summary>
    public sealed class ColliderClickedEvent : UIEvent<Vector2> { }

    public string targetTagName = "";
    public ColliderClickedEvent OnCallback = new();

    public void Click(string clickedTag, Vector2 touchPosition)
    {
        if (clickedTag == targetTagName) OnCallback.Invoke(touchPosition);
    }

    /// <summary>Runs the callback on every tap; the tap's point is not passed on.</summary>
    public void AddCallback(Action cb) => OnCallback.AddListener(_ => cb());

    /// <summary>A tap made by the tutorial: the listeners run as if the pointer had tapped the object where it is now.</summary>
    public void TutorialClick() => OnCallback.Invoke(UIHost.Current?.Pointer.Position ?? Vector2.Zero);
}
