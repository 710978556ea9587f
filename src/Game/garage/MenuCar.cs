using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>
/// A car model on show in the garage: the anchors its parts hang on, its wheels, its plate and
/// window texts and its two materials. The garage dresses it; on its own it only shows the ride
/// height its wheels' suspension asks for, by raising and pitching the body.
/// </summary>
public sealed class MenuCar : Behaviour
{
    /// <summary>Travel the body was modelled at; more travel lifts the body.</summary>
    public const float ModelledTravel = 0.25f;

    /// <summary>How far the body rises per metre of extra travel (the showroom exaggerates it a little).</summary>
    public const float LiftPerTravel = 1.6f;

#pragma warning disable CA2211 // designer fields of a scene component
    public Transform? FR, FL, RR, RL;
    public Transform? spoiler, scoop;
    public GameObject? sticker;

    /// <summary>The four wheels: front-right, front-left, rear-right, rear-left.</summary>
    public ICarWheel[] wc = [];
    public TextMesh? plateText, windowText;
    public Material? carBodyMat, windowMat;

    /// <summary>The body that rides on the suspension (everything but the wheels).</summary>
    public Transform? body;
    public float wheelBase = 2.5f;
#pragma warning restore CA2211

    private Vector3 bodyRest;
    private bool rested;

    protected override void LateUpdate() => ApplyRideHeight();

    /// <summary>Lifts and pitches the body from the front and rear suspension travel.</summary>
    public void ApplyRideHeight()
    {
        if (body is null || wc.Length < 4)
        {
            return;
        }
        if (!rested)
        {
            bodyRest = body.LocalPosition;
            rested = true;
        }
        var front = (wc[0].SuspensionDistance + wc[1].SuspensionDistance) * 0.5f - ModelledTravel;
        var rear = (wc[2].SuspensionDistance + wc[3].SuspensionDistance) * 0.5f - ModelledTravel;
        body.LocalPosition = bodyRest + new Vector3(0f, (front + rear) * 0.5f * LiftPerTravel, 0f);
        var pitch = MathF.Atan2((rear - front) * LiftPerTravel, wheelBase) * 180f / MathF.PI;
        body.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }
}
