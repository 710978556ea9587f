using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes;

/// <summary>The HUD of free ride: the challenge offer and result panels and the pick-up labels.</summary>
public sealed class GameUIFree : LevelHud<GameUIFree>
{
    public Image? gradientTop;
    public Image? gradientBottom;
    public GameObject? challenge;
    public GameObject? failed;
    public Text? title;
    public Text? rewardAmount;
    public Text? description;
    public Text? challengeInfo;
    public RectTransform? moneyAnim;
    public Image? counterImg;

    /// <summary>The free-ride controller's interstitial, shown after a restart.</summary>
    public Action? showAd;

    public override bool CarResetOffered => true;

    /// <summary>Restarts free ride; the interstitial is asked for first, while its controller still exists (the load is immediate).</summary>
    public override void Restart()
    {
        showAd?.Invoke();
        base.Restart();
    }

    /// <summary>Back from a challenge result to free driving, with the panels ready to pop up again.</summary>
    public void ContinuePlaying()
    {
        completed?.SetActive(false);
        failed?.SetActive(false);
        controlCanvas?.SetActive(true);
        background?.GameObject.SetActive(false);
        challengeInfo?.GameObject.SetActive(false);
        if (rewardedButton is { IsAlive: true } reward && reward.GameObject.ActiveSelf)
        {
            reward.GameObject.SetActive(false);
        }

        if (completed is not null)
        {
            completed.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        }

        if (failed is not null)
        {
            failed.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        }

        if (background?.GetComponent<Image>() is { } image)
        {
            image.Color = new Color(0f, 0f, 0f, 0f);
        }
    }

    protected override VehicleController? FindCurrentCar() => PlayerCar.Find();
}
