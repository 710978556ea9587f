using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// The drag area behind the driving controls: a drag on the open screen swings the camera
/// round the car. It keeps the last drag movement until the drag ends, and the selected view.
/// </summary>
public sealed class MobileDrag : Behaviour, IDragHandler, IEndDragHandler
{
    /// <summary>Sideways pointer movement of the last drag event, in pixels.</summary>
    public float orbitX;

    /// <summary>Upward pointer movement of the last drag event, in pixels.</summary>
    public float orbitY;

    /// <summary>0 chase, 1 chase from the front, 2 interior.</summary>
    public int nextCamIndex;

    public CameraController? camController;

    public CameraView View => (CameraView)nextCamIndex;

    public void OnDrag(PointerEventData eventData)
    {
        // Window pixels run downwards; the orbit wants "up" positive.
        orbitX = eventData.Delta.X;
        orbitY = -eventData.Delta.Y;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        orbitX = 0f;
        orbitY = 0f;
    }

    /// <summary>The camera button: resets the rig and moves on to the next view.</summary>
    public void NextCam()
    {
        EngineObject.Live(camController)?.Reset();
        nextCamIndex = (nextCamIndex + 1) % 3;
    }

    protected override void Start()
    {
        orbitX = 0f;
        orbitY = 0f;
        nextCamIndex = 0;
        camController ??= GameObject.FindFirstObjectByType<CameraController>();
    }
}
