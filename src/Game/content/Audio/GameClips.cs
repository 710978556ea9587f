using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>
/// Every sound of the game, made in code the first time it is asked for and then shared.
/// Each car's engine has seven layers of its own (see <see cref="Engine"/>); the car's engine
/// sound plays them all at once and sets each one's pitch and volume from the engine speed.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<Task<AudioClip>> MenuMusicMaking = new(() => Task.Run(MenuTune.Create));
    private static readonly Lazy<AudioClip> ButtonClickClip = new(EffectSounds.ButtonClick);
    private static readonly Lazy<AudioClip> PurchaseClip = new(EffectSounds.PurchaseJingle);
    private static readonly Lazy<AudioClip> HornClip = new(EffectSounds.Horn);
    private static readonly Lazy<AudioClip> IndicatorClip = new(EffectSounds.IndicatorTick);
    private static readonly Lazy<AudioClip> SkidClip = new(EffectSounds.Skid);
    private static readonly Lazy<AudioClip> ExhaustPopClip = new(EffectSounds.ExhaustPop);
    private static readonly Dictionary<EngineVoice, EngineClips> EngineSets = new();

    /// <summary>The menu's music, a 15.7 s stereo loop (waits for it when it is still being made).</summary>
    public static AudioClip MenuMusic => MenuMusicMade.GetAwaiter().GetResult();

    /// <summary>
    /// The menu's music as it is made on a worker thread, begun by the first ask: it takes a
    /// few tenths of a second, which the menu's first frame need not wait for.
    /// </summary>
    public static Task<AudioClip> MenuMusicMade => MenuMusicMaking.Value;

    public static AudioClip ButtonClick => ButtonClickClip.Value;

    public static AudioClip Purchase => PurchaseClip.Value;

    public static AudioClip Horn => HornClip.Value;

    /// <summary>A 0.8 s loop: tick at the start, tock at 0.4 s, matching the lamps' blinking.</summary>
    public static AudioClip IndicatorTick => IndicatorClip.Value;

    /// <summary>A 2 s loop whose volume follows how hard the tyres slide.</summary>
    public static AudioClip Skid => SkidClip.Value;

    public static AudioClip ExhaustPop => ExhaustPopClip.Value;

    /// <summary>The seven engine layers of a car's voice, made the first time that voice is heard.</summary>
    public static EngineClips Engine(EngineVoice voice)
    {
        lock (EngineSets)
        {
            if (!EngineSets.TryGetValue(voice, out var clips))
            {
                clips = EngineLayers.Create(voice);
                EngineSets[voice] = clips;
            }

            return clips;
        }
    }

    /// <summary>Every clip with its name, for checks and previews.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        MenuMusic, ButtonClick, Purchase, Horn, IndicatorTick, Skid, ExhaustPop,
    ];

    /// <summary>The clips meant to loop.</summary>
    public static IReadOnlyList<AudioClip> Loops =>
    [
        MenuMusic, IndicatorTick, Skid,
    ];
}
