using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Multiplayer;

/// <summary>
/// The match timer on screen: the countdown pictures when "StartTime" arrives, the driving controls after
/// them, the shrinking time bar, and the match controller told when the time is over.
/// </summary>
public sealed class NetworkTimer : NetworkBehaviour
{
    /// <summary>Room property with the network time at which the match clock starts.</summary>
    public const string CountdownStartTime = "StartTime";

    /// <summary>Each countdown picture shrinks away in this long before the next one shows.</summary>
    private const float ShrinkSeconds = 0.3f;

    private MatchClock clock = new();
    private int? shownPicture;
    private float shrinkLeft;

    /// <summary>Match length in seconds; the scene sets it.</summary>
    public double Timer { get; set; } = 10;

    public Image? TimeImg { get; set; }

    public Image? CounterImg { get; set; }

    /// <summary>The countdown pictures: index 3 is shown first, 0 as play starts.</summary>
    public Sprite?[] Sprites { get; set; } = [];

    /// <summary>Words over the countdown pictures, by picture index, for a scene without drawn pictures.</summary>
    public Text? CounterText { get; set; }

    public string[] CounterWords { get; set; } = ["GO!", "1", "2", "3"];

    /// <summary>Shown at the end of the countdown.</summary>
    public GameObject? ControlCanvas { get; set; }

    /// <summary>Called once when the time is over.</summary>
    public Action? GameEnded { get; set; }

    public MatchClock Clock => clock;

    protected override void Awake()
    {
        clock = new MatchClock(Timer);
    }

    public override void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged)
    {
        if (propertiesThatChanged.ContainsKey(CountdownStartTime))
            StartCounterNow();
    }

    /// <summary>Starts the countdown and the clock from the top, as a new "StartTime" does.</summary>
    public void StartCounterNow()
    {
        clock = new MatchClock(Timer);
        clock.CountdownEnded += () => ControlCanvas?.SetActive(true);
        clock.TimeOver += () => GameEnded?.Invoke();
        clock.Begin(Network.Time);
        shrinkLeft = 0;
        shownPicture = clock.CountdownPicture;
        if (CounterImg is { } counter)
        {
            counter.GameObject.SetActive(true);
            counter.Transform.LocalScale = Vector3.One;
            counter.Sprite = PictureOf(shownPicture);
        }
    }

    /// <summary>The room's "StartTime" read the way every client reads it: as decimal text parsed to a 32-bit float.</summary>
    public static float? StoredStartTime(PropertyTable? roomProperties)
    {
        if (roomProperties is null || !roomProperties.TryGetValue(CountdownStartTime, out var value))
            return null;
        return float.TryParse(value.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
    }

    protected override void Update()
    {
        var before = clock.CountdownPicture;
        clock.Update(Network.Time, Time.DeltaTime, Network.IsMasterClient, StoredStartTime(Network.CurrentRoom?.CustomProperties));
        if (clock.CountdownPicture != before)
            shrinkLeft = ShrinkSeconds;
        AnimateCounter();
        if (TimeImg is { } bar)
            bar.FillAmount = clock.Fill;
    }

    private void AnimateCounter()
    {
        if (CounterImg is not { } counter || shrinkLeft <= 0)
            return;
        shrinkLeft -= Time.DeltaTime;
        if (shrinkLeft > 0)
        {
            counter.Transform.LocalScale = Vector3.One * (shrinkLeft / ShrinkSeconds);
            return;
        }
        shownPicture = clock.CountdownPicture;
        counter.Transform.LocalScale = Vector3.One;
        if (shownPicture is null)
        {
            counter.GameObject.SetActive(false);
            counter.Sprite = PictureOf(0);
        }
        else
        {
            counter.Sprite = PictureOf(shownPicture);
        }
    }

    private Sprite? PictureOf(int? index)
    {
        if (CounterText is { } words)
            words.Value = index is { } w && w < CounterWords.Length ? CounterWords[w] : "";
        return index is { } i && i < Sprites.Length ? Sprites[i] : null;
    }
}
