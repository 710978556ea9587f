using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Scenes.Showcase;

/// <summary>Turns its object about the vertical axis, so the showcase shows moving shine and shadows.</summary>
public sealed class ShowcaseSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), inWorldSpace: true);
    }
}
