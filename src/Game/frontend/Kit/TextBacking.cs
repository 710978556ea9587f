using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// A soft rounded plate behind a left-aligned label that stands over the 3D scene, as wide as the
/// label's text in the current language, so bright things behind it (the showroom's light bars)
/// never cross the words.
/// </summary>
public sealed class TextBacking : Behaviour
{
    public const float Padding = 12f;

    public static readonly Color Shade = UiPalette.Panel.WithAlpha(0.9f);

#pragma warning disable CA2211 // set when the label is built
    public Text? label;
#pragma warning restore CA2211

    private string shownFor = string.Empty;

    /// <summary>Puts a backing under <paramref name="label"/> (built just before it, so it draws behind).</summary>
    public static TextBacking Under(Text label, RectTransform parent)
    {
        var rect = label.RectTransform;
        var plate = UiKit.Panel(label.GameObject.Name + "Backing", parent, rect.AnchoredPosition, rect.SizeDelta, Shade, rect.SizeDelta.Y * 0.5f);
        plate.RaycastTarget = false;
        plate.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex());
        var backing = plate.GameObject.AddComponent<TextBacking>(b => b.label = label);
        backing.Fit();
        return backing;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the plate to the label's text; only when the text changed (a language switch).</summary>
    public void Fit()
    {
        if (EngineObject.Live(label) is not { } text || text.Value == shownFor || GetComponent<Image>() is not { } plate)
        {
            return;
        }

        shownFor = text.Value;
        var measure = (text.IsBold ? Text.BoldMeasure : null) ?? Text.Measure ?? Text.EstimateWidth;
        var box = text.RectTransform;
        var width = Math.Min(box.SizeDelta.X, measure(text.Value, text.FontSize)) + Padding * 2f;
        var rect = plate.RectTransform;
        rect.SizeDelta = new Vector2(width, box.SizeDelta.Y);
        // The text starts at the label's left edge; the plate starts a padding before it.
        rect.AnchoredPosition = box.AnchoredPosition + new Vector2((width - box.SizeDelta.X) * 0.5f - Padding, 0f);
        plate.Sprite = UiShapes.RoundedRect(rect.SizeDelta, box.SizeDelta.Y * 0.5f);
        plate.Enabled = text.Value.Length > 0;
    }
}
