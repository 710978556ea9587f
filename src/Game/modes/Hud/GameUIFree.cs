using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;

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

    /// <summary>Opens the offer panel over the two dimmed stripes with an offer's texts.</summary>
    public void ShowOffer(string titleText, string descriptionText, string reward)
    {
        FadeIn(gradientTop);
        FadeIn(gradientBottom);
        if (EngineObject.Live(challenge) is { } panel)
        {
            if (!panel.ActiveSelf)
            {
                panel.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            }

            Utilities.ScaleUp(panel);
        }

        SetText(title, titleText);
        SetText(description, descriptionText);
        SetText(rewardAmount, reward);
    }

    /// <summary>Folds the offer panel away and lifts the stripes.</summary>
    public void HideOffer()
    {
        FadeOut(gradientTop);
        FadeOut(gradientBottom);
        if (EngineObject.Live(challenge) is { ActiveSelf: true } panel)
        {
            Utilities.ScaleDown(panel);
        }
    }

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

    /// <summary>The free-ride spawner's car; a scene without the spawner (a preview, a test) drives its player car.</summary>
    protected override VehicleController? FindCurrentCar() => EngineObject.Live(InstantiateFree.instance?.currentCar) ?? PlayerCar.Find();

    /// <summary>The rewarded-ad offer of a challenge's result plays the free-ride controller's ad.</summary>
    protected override void AfterWiring()
    {
        if (EngineObject.Live(rewardedButton) is { } button && GameManagerFree.instance is { } controller)
        {
            button.OnClick.AddListener(controller.ShowRewardedAd);
            showAd ??= controller.ShowAd;
        }
    }

    private static void FadeIn(Image? image)
    {
        if (EngineObject.Live(image) is { } stripe)
        {
            Utilities.FadeInImage(stripe.RectTransform);
        }
    }

    private static void FadeOut(Image? image)
    {
        if (EngineObject.Live(image) is { GameObject.ActiveSelf: true } stripe)
        {
            Utilities.FadeOutImage(stripe.RectTransform);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
