/*
 * Spawn builds a separate object holding the ball, light and sound source, so the flash goes on
 * after BarrelBlast deactivates the barrel. Start looks up those components and plays the bang
 * once. Update then drives everything from the object's age, and finally destroys the object.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Content.Audio;

namespace Curbside.Game.Modes;

/// <summary>The fireball a blast leaves: a glowing ball that swells and fades with an orange light, and the bang; it removes itself.</summary>
public sealed class BlastFlash : Behaviour
{
    public const float Seconds = 0.6f;
    public const float Size = 5f;

    /// <summary>
    /// Built on first use, then shared by all flashes, as is the material below.
    /// </summary>
    private static readonly Lazy<Mesh> Ball = new(() => PrimitiveMeshes.Sphere(0.5f, 14, 8));
    private static readonly Material Fire = new("Blast", Color.FromBytes(255, 170, 40, 230)) { Emission = Color.FromBytes(255, 140, 30), Unlit = true, Transparent = true };

    private Light? glow;
    private MeshRenderer? look;
    private float age;

    public static GameObject Spawn(Vector3 at)
    {
        var go = new GameObject("Blast Flash");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.5f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Ball.Value;
            r.Material = Fire;
            r.CastShadows = false;
        });
        go.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = Color.FromBytes(255, 160, 60);
            l.Intensity = 4f;
            l.Range = 16f;
        });
        go.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
            a.MinDistance = 8f;
            a.MaxDistance = 200f;
        });
        go.AddComponent<BlastFlash>();
        return go;
    }

    protected override void Start()
    {
        glow = GetComponent<Light>();
        look = GetComponent<MeshRenderer>();
        GetComponent<AudioSource>()?.PlayOneShot(BlastSound.Get());
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Seconds, 0f, 1f);
        // The square root makes the ball swell fast, then slow: at 0.15 s, t is 0.25 and the scale
        // already 2.75 of 5.
        Transform.LocalScale = new Vector3(0.5f + (Size - 0.5f) * MathF.Sqrt(t));
        if (glow is not null)
        {
            glow.Intensity = 4f * (1f - t);
        }

        if (look is not null)
        {
            // The fade goes on this renderer's override because Fire is shared: changing its
            // colour would fade other flashes too.
            look.ColorOverride = Fire.Color.WithAlpha(Fire.Color.A * (1f - t));
        }

        // The sound outlives the fireball: the object stays (unseen) until the bang has died away.
        if (t >= 1f && look is { Enabled: true })
        {
            look.Enabled = false;
        }

        // Removal comes after 2.1 s, as destroying the object takes its sound source with it.
        if (age > Seconds + 1.5f)
        {
            Destroy(GameObject);
        }
    }
}
