using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// Makes the target bay stand out: its outline glows and pulses, a column of light rises from it
/// that can be seen across the car park, and a marker bobs and turns above it. The column fades
/// as the car comes close, so it never hides the bay's lines while parking.
/// </summary>
public sealed class BayBeacon : Behaviour
{
    public Material? outline;
    public Material? column;
    public Transform? marker;

    /// <summary>Distance from the bay (metres) at which the column starts to fade.</summary>
    public float fadeFrom = 14f;

    private Color outlineColor;
    private Color columnColor;
    private float markerHeight;
    private VehicleController? playerCar;

    protected override void Start()
    {
        outlineColor = outline?.Emission ?? Color.Black;
        columnColor = column?.Color ?? Color.Clear;
        markerHeight = marker?.LocalPosition.Y ?? 0f;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 4f);
        if (outline is not null)
        {
            outline.Emission = Color.Lerp(outlineColor, Color.FromBytes(255, 230, 90), pulse * 0.8f);
        }

        float near = 1f;
        if (PlayerCar.Find(ref playerCar) is { IsAlive: true } player)
        {
            var d = player.Transform.Position - Transform.Position;
            near = Math.Clamp(new Vector2(d.X, d.Z).Length() / fadeFrom, 0.15f, 1f);
        }

        if (column is not null)
        {
            column.Color = columnColor.WithAlpha(columnColor.A * near * (0.8f + 0.2f * pulse));
        }

        if (marker is not null)
        {
            marker.LocalPosition = new Vector3(0f, markerHeight + 0.25f * MathF.Sin(t * 2.5f), 0f);
            marker.LocalEulerAngles = new Vector3(180f, t * 90f, 0f);
        }
    }
}
