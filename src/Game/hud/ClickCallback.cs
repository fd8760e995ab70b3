using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>Takes a world tap for its object when the tapped object's tag is the configured one.</summary>
public sealed class ClickCallback : Behaviour, ITapReceiver
{
    public string tag = "";
    public event Action<Vector2>? OnClick;

    public void Click(string tag, Vector2 screen)
    {
        if (tag == this.tag) OnClick?.Invoke(screen);
    }
}
