namespace Curbside.Game.Content.Audio;

/// <summary>
/// How one car's engine sounds, from which its seven layers are made.
/// </summary>
/// <param name="Name">Prefix of the clip names (the car's name).</param>
/// <param name="FiringHz">Firings per second of the low layer at pitch 1; the other layers sit above and below it.</param>
/// <param name="Brightness">0 = muffled, 1 = rasping.</param>
/// <param name="Roughness">How uneven the firings are (a lumpy cam, a tired diesel).</param>
/// <param name="Rumble">Weight of the half-order beat under the firings: the burble of a big V8.</param>
/// <param name="Grit">Mechanical and intake noise riding on every firing (diesel clatter, a small engine's buzz).</param>
/// <param name="Seed">Noise seed, so every car is its own.</param>
public sealed record EngineVoice(string Name, float FiringHz, float Brightness, float Roughness, float Rumble, float Grit, uint Seed)
{
    /// <summary>Firing rate of each layer against the low layer's, idle to high (each band a step up the rev range).</summary>
    public const float IdleRate = 0.65f, MediumRate = 1.5f, HighRate = 2.2f;
}
