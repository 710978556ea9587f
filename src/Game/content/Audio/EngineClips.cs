using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>The seven engine layers of one car, as the engine sound plays them.</summary>
public sealed record EngineClips(AudioClip High, AudioClip Medium, AudioClip Low, AudioClip HighOff, AudioClip MediumOff, AudioClip LowOff, AudioClip Idle)
{
    public IReadOnlyList<AudioClip> All => [High, Medium, Low, HighOff, MediumOff, LowOff, Idle];
}
