using System.Collections;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Platform.Ads;

namespace Curbside.Game.Modes;

/// <summary>
/// Runs free ride: no clock of its own, money pick-ups kept until they are paid, and the
/// challenges started from an offer — the black fade and the jump to the start, the countdown,
/// 80 seconds to bring the count to its target, then the success (reward plus pending pick-ups)
/// or the failure (nothing paid yet), and back to free driving. Leaving the scene pays what was
/// picked up and not yet paid.
/// </summary>
public sealed class GameManagerFree : LevelController<GameManagerFree, GameUIFree>
{
    public const float ChallengeSeconds = 80f;
    public const int MoneyPerPickup = 1000;
    public const float FadeSeconds = 0.7f;

    /// <summary>How long the screen stays black between fading in and fading out again.</summary>
    public const float BlackHoldSeconds = 0.8f;

    public const float SuccessWaitSeconds = 1f;

#pragma warning disable IDE1006, SA1307 // the triggers and the HUD know these by name
    /// <summary>Pick-ups collected and not yet paid.</summary>
    public int collectedMoney;

    /// <summary>Kind of the offered or running challenge: 0 barrels, 1 exploding barrels, 2 red-green.</summary>
    public int gameType;

    public int rewardAmount;
    public int totalCount;
    public int currentCount;
    public bool isTimeStarted;
    public bool isFailed;
    public readonly WaitForSeconds wfs = new(SuccessWaitSeconds);
#pragma warning restore IDE1006, SA1307

    private bool successRunning;

    public GameManagerFree() => time = ChallengeSeconds;

    /// <summary>Raised when a challenge ends, with whether it succeeded and what it paid (the automatic driver reports it).</summary>
    public event Action<bool, int>? ChallengeEnded;

    public int CollectedMoney
    {
        get => collectedMoney;
        set
        {
            collectedMoney = value;
            if (Hud?.moneyAnim is { IsAlive: true } label)
            {
                Utilities.MoneyUpAnim(label);
            }
        }
    }

    public int CurrentCount
    {
        get => currentCount;
        set
        {
            currentCount = value;
            if (Hud?.challengeInfo is { } info)
            {
                info.Value = Progress();
            }

            if (currentCount == totalCount && !isFailed && !successRunning)
            {
                StartRoutine(Success());
            }
        }
    }

    protected override GameUIFree? Hud => GameUIFree.instance;

    protected override int RewardBase => rewardAmount;

    protected override string InterstitialId(AdsSettings settings) => settings.FreeRideInterstitialId;

    /// <summary>Free driving has no clock: the time bar only shows while a challenge runs.</summary>
    protected override void BeginLevel() => EngineObject.Live(Hud?.timer)?.SetActive(false);

    protected override void RunFrame()
    {
        if (isTimeStarted)
        {
            StartTime();
        }
    }

    protected override void OnTimeOver()
    {
        isTimeStarted = false;
        FailedChallenge();
    }

    /// <summary>Bound to the offer panel's start button: starts the offered challenge.</summary>
    public void StartChallenge()
    {
        var hud = Hud;
        var spawner = InstantiateFree.instance;
        isFailed = false;
        successRunning = false;
        hud?.controlCanvas?.SetActive(false);
        if (EngineObject.Live(hud?.background) is { } background && background.GetComponent<Image>() is { } black)
        {
            background.GameObject.SetActive(true);
            black.Color = new Color(0f, 0f, 0f, 0f);
            black.TweenFade(1f, FadeSeconds).SetEase(Ease.Linear).OnComplete(() =>
                black.TweenFade(0f, FadeSeconds).SetEase(Ease.Linear).SetDelay(BlackHoldSeconds).OnComplete(() => BeginCountdown(background.GameObject)));
        }
        else
        {
            BeginCountdown(null);
        }

        hud?.HideOffer();
        time = ChallengeSeconds;
        if (timeImg is { IsAlive: true } bar)
        {
            bar.FillAmount = 1f;
        }

        currentCount = 0;
        switch (gameType)
        {
            case 0: spawner?.CreateBarrelChallenge(); break;
            case 1: spawner?.CreateBarrelExplodeChallenge(); break;
            default: spawner?.CreateRedGreenChallenge(); break;
        }

        spawner?.DeactivateChallenges();
        if (hud?.challengeInfo is { } info)
        {
            info.GameObject.SetActive(true);
            info.Value = Progress();
        }
    }

    /// <summary>The time ran out: the failure panel, the challenge cleared, nothing paid; the pick-ups stay pending.</summary>
    public void FailedChallenge()
    {
        var hud = Hud;
        hud?.EndOfLevel(hud.failed, LevelHud<GameUIFree>.FailureTint);
        EngineObject.Live(hud?.timer)?.SetActive(false);
        InstantiateFree.instance?.ActivateChallenges();
        DestroyChallenge();
        isTimeStarted = false;
        isFailed = true;
        ShowAd();
        ChallengeEnded?.Invoke(false, 0);
        Finish(completed: false, "time over", null, Numbers.Formatted("free ride: challenge {0} failed: time over, {1} still to be paid", gameType, PickUps(collectedMoney)));
    }

    protected override void OnDisable()
    {
        // Leaving the scene (restart or menu) pays what was picked up since the last success.
        if (collectedMoney > 0)
        {
            Pay(collectedMoney * MoneyPerPickup);
            collectedMoney = 0;
        }
    }

    private void BeginCountdown(GameObject? background)
    {
        background?.SetActive(false);
        var hud = Hud;
        EngineObject.Live(hud?.counterImg)?.GameObject.SetActive(true);
        if (hud?.counterImg is null)
        {
            // Without the countdown nothing would bring the controls back.
            hud?.controlCanvas?.SetActive(true);
        }

        isTimeStarted = true;
        EngineObject.Live(hud?.timer)?.SetActive(true);
    }

    private IEnumerator Success()
    {
        successRunning = true;
        yield return wfs;
        successRunning = false;
        if (isFailed)
        {
            yield break;
        }

        var hud = Hud;
        hud?.EndOfLevel(hud.completed, LevelHud<GameUIFree>.SuccessTint);
        isTimeStarted = false;
        EngineObject.Live(hud?.timer)?.SetActive(false);
        InstantiateFree.instance?.ActivateChallenges();
        if (hud?.earnedText is { } earned)
        {
            earned.Value = Money(rewardAmount);
        }

        int pickups = collectedMoney;
        int paid = rewardAmount + pickups * MoneyPerPickup;
        float seconds = (1f - (timeImg is { IsAlive: true } bar ? bar.FillAmount : 0f)) * ChallengeSeconds;
        collectedMoney = 0;
        DestroyChallenge();
        Pay(paid);
        OfferReward();
        ShowAd();
        ChallengeEnded?.Invoke(true, paid);
        Finish(completed: true, null, paid, Numbers.Formatted(
            "free ride: challenge {0} completed in {1:0.0} s of {2:0}, earned {3:n0} (reward {4:n0} + {5})",
            gameType, seconds, ChallengeSeconds, paid, rewardAmount, PickUps(pickups)));
    }

    private void DestroyChallenge()
    {
        var spawner = InstantiateFree.instance;
        switch (gameType)
        {
            case 0: spawner?.DestroyBarrelChallenge(); break;
            case 1: spawner?.DestroyBarrelExplodeChallenge(); break;
            default: spawner?.DestroyRedGreenChallenge(); break;
        }
    }

    /// <summary>"1 pick-up", "3 pick-ups": the count as the result line says it.</summary>
    public static string PickUps(int count) => Numbers.Formatted(count == 1 ? "{0} pick-up" : "{0} pick-ups", count);

    private string Progress() => Numbers.Formatted("{0}/{1}", currentCount, totalCount);
}
