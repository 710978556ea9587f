using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// A challenge offer of free ride. It draws its reward when it starts; driving into it opens the
/// offer panel with its title, description and reward and makes it the offer the start button
/// starts; driving away folds the panel again. The panel stays up until the car is
/// <see cref="FoldDistance"/> from the offer's middle, not just off its pad: a car let roll onto
/// the pad coasts off it in a second, before the player's hand is on the button.
/// </summary>
public sealed class FreeChallenge : Behaviour
{
    public const int RewardStep = 1000;
    public const int MinRewardSteps = 5;
    public const int MaxRewardSteps = 11;

    /// <summary>How far (on the ground) the car must be from the offer's middle for its panel to fold; twice the pad's width.</summary>
    public const float FoldDistance = 12f;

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

    /// <summary>The offer whose panel is up; only it may fold the panel.</summary>
    private static FreeChallenge? shown;

    /// <summary>The car's last collider to leave the pad, watched until it is far enough for the panel to fold.</summary>
    private Transform? leaving;

    protected override void Start() =>
        rewardAmount = RewardStep * GameRandom.Shared.Range(MinRewardSteps, MaxRewardSteps + 1);

    protected override void OnTriggerEnter(Collider other)
    {
        // The car's colliders enter one after the other; the offer opens with the first.
        if (!PlayerContact.IsPlayer(other) || !inside.Add(other) || inside.Count > 1)
        {
            return;
        }

        if (leaving is not null && shown == this)
        {
            // Back on the pad before the panel folded: it is still this offer's.
            leaving = null;
            return;
        }

        leaving = null;
        shown = this;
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
            leaving = other.Transform;
        }
    }

    protected override void Update()
    {
        if (leaving is null)
        {
            return;
        }

        var away = leaving.IsAlive ? leaving.Position - Transform.Position : new Vector3(float.MaxValue, 0f, 0f);
        if (new Vector2(away.X, away.Z).Length() < FoldDistance)
        {
            return;
        }

        leaving = null;
        if (shown == this)
        {
            shown = null;
            GameUIFree.instance?.HideOffer();
        }
    }

    protected override void OnDisable()
    {
        // Hidden while a challenge runs: the start already folded the panel.
        inside.Clear();
        leaving = null;
        if (shown == this)
        {
            shown = null;
        }
    }

    private static string Localized(string key) => LocalizationService.Instance?.GetTextByKey(key) ?? key;
}
