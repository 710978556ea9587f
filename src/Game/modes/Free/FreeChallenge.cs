using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// A challenge offer of free ride. It draws its reward when it starts; driving into it opens the
/// offer panel with its title, description and reward and makes it the offer the start button
/// starts; driving out folds the panel away again.
/// </summary>
public sealed class FreeChallenge : Behaviour
{
    public const int RewardStep = 1000;
    public const int MinRewardSteps = 5;
    public const int MaxRewardSteps = 11;

#pragma warning disable IDE1006, SA1307 // the offer templates set these by name
    /// <summary>Localisation key of the offer's title.</summary>
    public string title = string.Empty;

    /// <summary>Localisation key of the offer's description.</summary>
    public string description = string.Empty;

    /// <summary>The challenge kind: 0 barrels, 1 exploding barrels, 2 red-green.</summary>
    public int gameType;

    public int rewardAmount;
#pragma warning restore IDE1006, SA1307

    private readonly HashSet<Collider> inside = new();

    protected override void Start() =>
        rewardAmount = RewardStep * GameRandom.Shared.Range(MinRewardSteps, MaxRewardSteps + 1);

    protected override void OnTriggerEnter(Collider other)
    {
        // The car's colliders enter one after the other; the offer opens with the first.
        if (!PlayerContact.IsPlayer(other) || !inside.Add(other) || inside.Count > 1)
        {
            return;
        }

        var hud = GameUIFree.instance;
        if (hud is not null)
        {
            hud.ShowOffer(Localized(title), Localized(description), Numbers.Whole(rewardAmount));
        }

        if (GameManagerFree.instance is { } manager)
        {
            manager.rewardAmount = rewardAmount;
            manager.gameType = gameType;
        }

        if (InstantiateFree.instance is { } spawner)
        {
            spawner.challengeIndex = int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) ? index : 0;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other) && inside.Count == 0)
        {
            GameUIFree.instance?.HideOffer();
        }
    }

    protected override void OnDisable() => inside.Clear();

    private static string Localized(string key) => LocalizationService.Instance?.GetTextByKey(key) ?? key;
}
