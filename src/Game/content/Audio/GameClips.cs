using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>
/// Every sound of the game, made in code the first time it is asked for and then shared.
/// The engine layers are recordings at rising revs; the car's engine sound plays them all at
/// once and sets each one's pitch and volume from the engine speed.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip> MenuMusicClip = new(MenuTune.Create);
    private static readonly Lazy<AudioClip> ButtonClickClip = new(EffectSounds.ButtonClick);
    private static readonly Lazy<AudioClip> PurchaseClip = new(EffectSounds.PurchaseJingle);
    private static readonly Lazy<AudioClip> HornClip = new(EffectSounds.Horn);
    private static readonly Lazy<AudioClip> IndicatorClip = new(EffectSounds.IndicatorTick);
    private static readonly Lazy<AudioClip> SkidClip = new(EffectSounds.Skid);
    private static readonly Lazy<AudioClip> ExhaustPopClip = new(EffectSounds.ExhaustPop);
    private static readonly Lazy<AudioClip> EngineIdleClip = new(() => EngineLayers.Create("Engine Idle", 30f, 0.15f, 0.4f, 101));
    private static readonly Lazy<AudioClip> EngineLowClip = new(() => EngineLayers.Create("Engine Low", 48f, 0.4f, 0.25f, 102));
    private static readonly Lazy<AudioClip> EngineMediumClip = new(() => EngineLayers.Create("Engine Medium", 72f, 0.6f, 0.18f, 103));
    private static readonly Lazy<AudioClip> EngineHighClip = new(() => EngineLayers.Create("Engine High", 105f, 0.85f, 0.12f, 104));
    private static readonly Lazy<AudioClip> EngineLowOffClip = new(() => EngineLayers.Create("Engine Low Off", 48f, 0.25f, 0.45f, 105));
    private static readonly Lazy<AudioClip> EngineMediumOffClip = new(() => EngineLayers.Create("Engine Medium Off", 72f, 0.4f, 0.4f, 106));
    private static readonly Lazy<AudioClip> EngineHighOffClip = new(() => EngineLayers.Create("Engine High Off", 105f, 0.6f, 0.35f, 107));

    /// <summary>The menu's music, a 15.7 s stereo loop.</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value;

    public static AudioClip ButtonClick => ButtonClickClip.Value;

    public static AudioClip Purchase => PurchaseClip.Value;

    public static AudioClip Horn => HornClip.Value;

    /// <summary>A 0.8 s loop: tick at the start, tock at 0.4 s, matching the lamps' blinking.</summary>
    public static AudioClip IndicatorTick => IndicatorClip.Value;

    /// <summary>A 2 s loop whose volume follows how hard the tyres slide.</summary>
    public static AudioClip Skid => SkidClip.Value;

    public static AudioClip ExhaustPop => ExhaustPopClip.Value;

    public static AudioClip EngineIdle => EngineIdleClip.Value;

    public static AudioClip EngineLow => EngineLowClip.Value;

    public static AudioClip EngineMedium => EngineMediumClip.Value;

    public static AudioClip EngineHigh => EngineHighClip.Value;

    /// <summary>Off-throttle layers: darker, with the burble of a closed throttle.</summary>
    public static AudioClip EngineLowOff => EngineLowOffClip.Value;

    public static AudioClip EngineMediumOff => EngineMediumOffClip.Value;

    public static AudioClip EngineHighOff => EngineHighOffClip.Value;

    /// <summary>Every clip with its name, for checks and previews.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        MenuMusic, ButtonClick, Purchase, Horn, IndicatorTick, Skid, ExhaustPop,
        EngineIdle, EngineLow, EngineMedium, EngineHigh, EngineLowOff, EngineMediumOff, EngineHighOff,
    ];

    /// <summary>The clips meant to loop.</summary>
    public static IReadOnlyList<AudioClip> Loops =>
    [
        MenuMusic, IndicatorTick, Skid,
        EngineIdle, EngineLow, EngineMedium, EngineHigh, EngineLowOff, EngineMediumOff, EngineHighOff,
    ];
}
