using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// The pointer as a UI handler sees it. One instance is reused for the whole run of a press, so
/// handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels, origin top left, y down (as <see cref="InputState.PointerPosition"/>).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame in window pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Pointer position in canvas units of the canvas under the press (origin lower left, y up).</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Movement since the previous frame in canvas units (y up).</summary>
    public Vector2 CanvasDelta { get; internal set; }

    /// <summary>Where the pointer went down, in window pixels.</summary>
    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the pointer down (its down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object hit when the pointer went down, before looking for a handler.</summary>
    public GameObject? PressRaycastTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// Whether the drag waits for the pointer to travel the drag threshold; a handler may turn it
    /// off at the potential-drag call (sliders follow the finger at once).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether the press may still become a click (a drag taken by another object ends that).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Mouse-wheel turn this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Seconds (unscaled) since the pointer went down.</summary>
    public float HeldTime { get; internal set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
