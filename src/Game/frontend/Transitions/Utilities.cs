using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Parts;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>
/// The shared screen animations every panel opens, closes and draws attention with, and the
/// purchase of a garage part. Panels "grow" and "shrink" along their vertical scale.
/// </summary>
public static class Utilities
{
    public const float PanelSeconds = 0.2f;
    public const float FadeSeconds = 0.3f;
    public const float DefaultDimAlpha = 0.9f;
    public static readonly Color MoneyUpColor = Color.FromBytes(50, 255, 0);
    public static readonly Color MoneyDownColor = Color.FromBytes(255, 0, 0);
    public static readonly Color PickupLabelColor = Color.FromBytes(56, 255, 0);

    /// <summary>The menu's garage widgets while the menu scene is loaded; empty elsewhere.</summary>
    public static IGarageWidgets? GarageWidgets { get; set; }

    public static Tween ScaleUp(GameObject up)
    {
        up.SetActive(true);
        return up.Transform.TweenScaleY(1f, PanelSeconds).SetEase(Ease.InOutQuint);
    }

    public static Tween ScaleDown(GameObject down) =>
        down.Transform.TweenScaleY(0f, PanelSeconds).SetEase(Ease.OutQuint).OnComplete(() => down.SetActive(false));

    /// <summary>Shrinks <paramref name="down"/> away, then grows <paramref name="up"/> in its place.</summary>
    public static Tween Scale(GameObject up, GameObject down) =>
        down.Transform.TweenScaleY(0f, PanelSeconds).SetEase(Ease.OutQuint).OnComplete(() =>
        {
            down.SetActive(false);
            up.SetActive(true);
            up.Transform.TweenScaleY(1f, PanelSeconds).SetEase(Ease.OutQuint);
        });

    public const float CameraGlideSeconds = 1.5f;

    /// <summary>Glides the menu camera to another viewpoint around <paramref name="pivot"/> (the car), never through it.</summary>
    public static Tween Move(GameObject go, Transform to, Vector3 pivot)
    {
        var transform = go.Transform;
        var from = transform.Position;
        var end = to.Position;
        return Tween.Progress(t => transform.Position = OrbitPath.PointAt(from, end, pivot, t), CameraGlideSeconds, transform)
            .SetEase(Ease.InOutSine);
    }

    public static Tween MoveX(RectTransform rect, float to)
    {
        rect.GameObject.SetActive(true);
        return rect.TweenAnchorPosX(to, FadeSeconds).SetEase(Ease.OutQuint);
    }

    /// <summary>Slides the element and hides it afterwards, so it stays visible while it slides.</summary>
    public static Tween MoveXOut(RectTransform rect, float to) =>
        rect.TweenAnchorPosX(to, FadeSeconds).SetEase(Ease.OutQuint).OnComplete(() => rect.GameObject.SetActive(false));

    public static Tween MoveY(RectTransform rect, float to)
    {
        rect.GameObject.SetActive(true);
        return rect.TweenAnchorPosY(to, 0.4f).SetEase(Ease.Linear);
    }

    public static Tween MoveYOut(RectTransform rect, float to) =>
        rect.TweenAnchorPosY(to, 0.4f).SetEase(Ease.Linear).OnComplete(() => rect.GameObject.SetActive(false));

    public static Tween? FadeInImage(RectTransform rect) => FadeInImage(rect, DefaultDimAlpha);

    public static Tween? FadeInImage(RectTransform rect, float to)
    {
        rect.GameObject.SetActive(true);
        return rect.GetComponent<Image>()?.TweenFade(to, FadeSeconds).SetEase(Ease.Linear);
    }

    public static Tween? FadeOutImage(RectTransform rect)
    {
        var image = rect.GetComponent<Image>();
        if (image is null)
        {
            rect.GameObject.SetActive(false);
            return null;
        }

        return image.TweenFade(0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(() => rect.GameObject.SetActive(false));
    }

    /// <summary>Tints the level's result background (callers pass a transparent colour) and fades it to 0.3.</summary>
    public static Tween? FadeInGameBackground(RectTransform rect, Color color)
    {
        rect.GameObject.SetActive(true);
        var image = rect.GetComponent<Image>();
        if (image is null)
        {
            return null;
        }

        image.Color = color;
        return image.TweenFade(0.3f, FadeSeconds).SetEase(Ease.Linear);
    }

    public static Tween MoneyTextAnimUp(Text text) => MoneyPulse(text, MoneyUpColor);

    public static Tween MoneyTextAnimDown(Text text) => MoneyPulse(text, MoneyDownColor);

    private static Tween MoneyPulse(Text text, Color flash)
    {
        text.Color = flash;
        var t = text.Transform;
        return t.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            text.Color = Color.White;
            t.TweenScale(Vector3.One, 0.5f).SetEase(Ease.Linear);
        });
    }

    /// <summary>The "+money" label of a pick-up: rises 200 units while it fades, then waits hidden for the next one.</summary>
    public static void MoneyUpAnim(RectTransform rect)
    {
        rect.AnchoredPosition = Vector2.Zero;
        rect.GameObject.SetActive(true);
        rect.TweenAnchorPosY(200f, 1f).SetEase(Ease.Linear);
        var text = rect.GetComponent<Text>();
        text?.TweenFade(0f, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            rect.GameObject.SetActive(false);
            text.Color = PickupLabelColor;
        });
    }

    /// <summary>The goal banner: slides in, holds a second, slides out and waits off screen on the left.</summary>
    public static void GolImg(RectTransform rect)
    {
        rect.GameObject.SetActive(true);
        rect.TweenAnchorPosX(0f, 0.5f).SetEase(Ease.OutCirc);
        rect.TweenAnchorPosX(600f, 0.5f).SetEase(Ease.Linear).SetDelay(1f).OnComplete(() =>
        {
            rect.GameObject.SetActive(false);
            rect.AnchoredPosition = new Vector2(-600f, 0f);
        });
    }

    /// <summary>
    /// Buys a garage part whose price the garage has already checked against the money: pays,
    /// hides the buy button and the part's lock icon, marks it owned and selected, saves.
    /// </summary>
    public static void BuySomething(GarageObjects obj, int carIndex, int price, int partIndex)
    {
        var store = SaveManager.instance;
        if (store is null)
        {
            Log.Warning("A part purchase was asked for with no progress store");
            return;
        }

        if (obj is GarageObjects.CAMBER or GarageObjects.SUSPENSION)
        {
            store.PlayerMoney -= price;
            GarageWidgets?.HideBuyButton();
            store.SaveCars();
            store.SaveGameData();
            return;
        }

        GarageWidgets?.HideBuyButton();
        GarageWidgets?.HideLockIcon(obj, partIndex - 1);
        store.BuyPart(obj, carIndex, price, partIndex);
    }

    /// <summary>
    /// Creates wheel model <paramref name="i"/> of the catalog under <paramref name="parent"/>; null (and a warning) for an unknown index.
    /// A wheel fitted to a car is the stock wheel's size and place, so far off the car's stand-in draws and casts it
    /// like the stock one (five pieces a wheel are twenty shadow casters on a moving or turning car).
    /// </summary>
    public static GameObject? CreateWheels(int i, WheelData wheelData, Transform parent)
    {
        var wheel = PartModels.CreateFromCatalog(i, wheelData.wheels, parent, "wheel");
        StandIn.CoverFitted(wheel);
        return wheel;
    }

    /// <summary>Creates spoiler model <paramref name="i"/> of the catalog under <paramref name="parent"/>; null (and a warning) for an unknown index.</summary>
    public static GameObject? CreateSpoilers(int i, SpoilerData spoilerData, Transform parent) =>
        PartModels.CreateFromCatalog(i, spoilerData.spoilers, parent, "spoiler");

    /// <summary>Creates scoop model <paramref name="i"/> of the catalog under <paramref name="parent"/>; null (and a warning) for an unknown index.</summary>
    public static GameObject? CreateScoops(int i, ScoopData scoopData, Transform parent) =>
        PartModels.CreateFromCatalog(i, scoopData.scoops, parent, "scoop");
}
