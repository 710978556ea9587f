using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The on-screen steering wheel: turned with one finger (the mouse), it springs back to the
/// centre when let go and writes its position, -1 (full left) to 1 (full right), into the car's
/// steering every frame. The wheel turns up to 200 degrees either way.
/// </summary>
public sealed class Steering : Behaviour
{
    /// <summary>Limit of the wheel's turn in either direction, in degrees.</summary>
    public static float maximumSteeringAngle = 200f;

    /// <summary>The wheel's angle in degrees, clockwise positive. Shared by every wheel, so it outlives a level.</summary>
    public static float wheelAngle;

    /// <summary>Drags closer than this (canvas units) to the hub are too vague to turn the wheel.</summary>
    public const float DeadZone = 20f;

    /// <summary>The wheel image.</summary>
    public UIGraphic? UI_Element;

    public RectTransform? rectT;

    /// <summary>Centre of the wheel in canvas units (y up), worked out when the wheel starts.</summary>
    public Vector2 centerPoint;

    /// <summary>How fast a released wheel returns to the centre, degrees per second.</summary>
    public float wheelReleasedSpeed = 200f;

    public float wheelPrevAngle;

    public bool wheelBeingHeld;

    public VehicleInput? vehicleInput;

    private Vector2 centerForCanvasSize;

    /// <summary>The wheel position, -1..1 once clamped.</summary>
    public static float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public static float GetAngle() => wheelAngle;

    /// <summary>
    /// The unsigned angle (0..180 degrees) between straight up and the pointer seen from the
    /// centre, both in y-up units; a pointer on the centre gives 0.
    /// </summary>
    public static float PointerAngle(Vector2 pointer, Vector2 center)
    {
        var v = pointer - center;
        float length = v.Length();
        if (length < 1e-5f)
        {
            return 0f;
        }

        float cos = Math.Clamp(v.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    public void PressEvent(PointerEventData eventData) => Press(eventData.CanvasPosition);

    public void DragEvent(PointerEventData eventData) => Drag(eventData.CanvasPosition);

    public void ReleaseEvent(PointerEventData eventData) => Release(eventData.CanvasPosition);

    /// <summary>Grabs the wheel at <paramref name="position"/> (canvas units); the angle does not move yet.</summary>
    public void Press(Vector2 position)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(position, centerPoint);
    }

    /// <summary>
    /// Turns the wheel by how far the pointer went round the hub since the last event. On the
    /// right half an increasing angle from "up" is clockwise, on the left half it is the other way,
    /// so turning the finger clockwise always turns the wheel right, across the bottom too.
    /// </summary>
    public void Drag(Vector2 position)
    {
        float angle = PointerAngle(position, centerPoint);
        if (Vector2.Distance(position, centerPoint) > DeadZone)
        {
            if (position.X > centerPoint.X)
            {
                wheelAngle += angle - wheelPrevAngle;
            }
            else
            {
                wheelAngle -= angle - wheelPrevAngle;
            }
        }

        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = angle;
    }

    public void Release(Vector2 position)
    {
        Drag(position);
        wheelBeingHeld = false;
    }

    /// <summary>Hooks the three pointer handlers onto the wheel image's event trigger.</summary>
    public void InitEventsSystem()
    {
        if (UI_Element is null)
        {
            return;
        }

        var trigger = UI_Element.GetComponent<EventTrigger>() ?? UI_Element.GameObject.AddComponent<EventTrigger>();
        trigger.Triggers ??= new List<EventTriggerEntry>();
        trigger.Add(EventTriggerType.PointerDown, PressEvent);
        trigger.Add(EventTriggerType.Drag, DragEvent);
        trigger.Add(EventTriggerType.PointerUp, ReleaseEvent);
    }

    /// <summary>Works out the hub's position from the wheel image's corners.</summary>
    public void UpdateRect()
    {
        if (rectT is null)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rectT.GetWorldCorners(corners);
        var bottomLeft = corners[0];
        var topRight = corners[2];
        float width = topRight.X - bottomLeft.X;
        float height = topRight.Y - bottomLeft.Y;
        centerPoint = new Vector2(bottomLeft.X + width * 0.5f, topRight.Y - height * 0.5f);
        centerForCanvasSize = rectT.Canvas?.Size ?? Vector2.Zero;
    }

    /// <summary>In the car-soccer match: waits for the match controller, then takes its car's input once.</summary>
    public System.Collections.IEnumerator WaitManager() => CarInputLookup.WaitFor(() => RoomCarInput.SoccerMatch, input => vehicleInput = input);

    /// <summary>In the free roam: waits for the room controller, then takes its car's input once.</summary>
    public System.Collections.IEnumerator WaitManagerFree() => CarInputLookup.WaitFor(() => RoomCarInput.FreeRoam, input => vehicleInput = input);

    protected override void Start()
    {
        rectT = UI_Element?.RectTransform;
        CarInputLookup.Begin(this, WaitManager, WaitManagerFree, input => vehicleInput = input);
        InitEventsSystem();
        UpdateRect();
    }

    protected override void Update()
    {
        // A resized window moves the wheel on the canvas; only then is the hub worked out again.
        if (rectT?.Canvas is { } canvas && canvas.Size != centerForCanvasSize)
        {
            UpdateRect();
        }

        ReturnToCentre(Time.DeltaTime);
        if (rectT is not null)
        {
            rectT.Transform.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
        }

        if (EngineObject.Live(vehicleInput) is { } input)
        {
            input.steer = GetClampedValue();
        }
    }

    /// <summary>A released wheel moves back at <see cref="wheelReleasedSpeed"/> and stops exactly at the centre.</summary>
    internal void ReturnToCentre(float dt)
    {
        if (wheelBeingHeld || wheelAngle == 0f)
        {
            return;
        }

        float step = wheelReleasedSpeed * dt;
        if (MathF.Abs(step) > MathF.Abs(wheelAngle))
        {
            wheelAngle = 0f;
        }
        else if (wheelAngle > 0f)
        {
            wheelAngle -= step;
        }
        else
        {
            wheelAngle += step;
        }
    }
}
