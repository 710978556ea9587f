/*
 * Polls the slider in LateUpdate and rewrites the label only when the formatted text differs from
 * what it already shows.
 */
using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes.Menu;

/// <summary>Shows a slider's value beside it (degrees of camber, centimetres of travel).</summary>
public sealed class SliderValueLabel : Behaviour
{
    public Slider? slider;
    public Text? label;
    public float scale = 1f;
    public string format = "0";
    public string unit = "";

    protected override void LateUpdate()
    {
        if (slider is null || label is null)
        {
            return;
        }
        // With scale 100, format "0" and unit " cm", a slider value of 0.05 becomes "5 cm".
        var text = (slider.Value * scale).ToString(format, Frontend.Numbers.Format) + unit;
        if (label.Value != text)
        {
            label.Value = text;
        }
    }
}
