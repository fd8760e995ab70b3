using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>One frame's input, in reference-resolution pixels. Hosts fill it before the frame runs.</summary>
public sealed class InputState
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>Wheel steps this frame; positive zooms in.</summary>
    public float Wheel { get; set; }
    /// <summary>The back key (Escape, the mouse's back button) was released this frame.</summary>
    public bool BackReleased { get; set; }
    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; set; } = "";
    /// <summary>Text pasted from the clipboard this frame (the paste key), as it was copied.</summary>
    public string PastedText { get; set; } = "";
    /// <summary>Backspace presses this frame (key repeats included).</summary>
    public int Backspaces { get; set; }
    public bool EnterPressed { get; set; }

    public void BeginFrame()
    {
        PointerPressed = PointerReleased = BackReleased = EnterPressed = false;
        Wheel = 0;
        TypedText = "";
        PastedText = "";
        Backspaces = 0;
    }
}
