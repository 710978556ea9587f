using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// A cell's "scroll" placement: where a cell sits, how big and how clear it is at each place along
/// the carousel (0 left edge, 0.5 centre, 1 right edge). Sampled at one place and held there.
/// </summary>
public sealed class CellScrollAnimation : Behaviour
{
    public float span = 1100f;
    public float centreScale = 1.25f;
    public float edgeScale = 0.7f;

    /// <summary>0 holds the animation still at the sampled time, as the carousel wants.</summary>
    public float speed;

    public float NormalizedTime { get; private set; }

    public void Play(string clip, float normalizedTime)
    {
        _ = clip; // the cells have a single clip, "scroll"
        NormalizedTime = normalizedTime;
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var fromCentre = normalizedTime - 0.5f;
        rect.AnchoredPosition = new Vector2(fromCentre * span, 0f);
        var t = Math.Clamp(MathF.Abs(fromCentre) * 2f, 0f, 1f);
        var scale = centreScale + (edgeScale - centreScale) * t;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = Math.Clamp(1.2f - t, 0f, 1f);
        }
    }
}
