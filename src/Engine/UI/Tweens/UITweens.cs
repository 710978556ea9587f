/*
 * Wraps Tween.To in extension methods, each handing it a getter and setter over one live property,
 * with the animated object last as the tween's target.
 */
using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Tweens of UI properties: anchored position, opacity and colour. Each is killed with its target.</summary>
public static class UITweens
{
    /// <summary>
    /// Writes both axes at each step, so an X or Y tween running on the same rect competes with it.
    /// </summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration, rect);

    /// <summary>
    /// The setter rereads the position and replaces only X, so a Y changed meanwhile survives: (10,
    /// 5) given 40 becomes (40, 5).
    /// </summary>
    public static Tween TweenAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, duration, rect);

    public static Tween TweenAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, duration, rect);

    /// <summary>Fades the graphic's colour alpha (an image's or a text's opacity).</summary>
    public static Tween TweenFade(this UIGraphic graphic, float endAlpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endAlpha, duration, graphic);

    /// <summary>
    /// Alpha is written too, so this competes with a TweenFade on the same graphic.
    /// </summary>
    public static Tween TweenColor(this UIGraphic graphic, Color endValue, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, endValue, duration, graphic);

    public static Tween TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration, group);
}
