using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The hold-to-repeat button as the facility widgets use it, until the button behaviours bring
/// theirs: a tap runs <see cref="OnPressed"/> once (the repeats while held come with them).
/// </summary>
public class ButtonPressed : Behaviour, IPointerUpHandler
{
    public Action? OnPressed;

    public bool Interactable { get; set; } = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Interactable) OnPressed?.Invoke();
    }
}
