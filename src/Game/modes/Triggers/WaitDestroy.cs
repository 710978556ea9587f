using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>A panel that pops up and closes itself when its bar has run down (six seconds).</summary>
public sealed class WaitDestroy : Behaviour
{
    public const float DefaultSeconds = 6f;

    /// <summary>Without an image set, the panel's fifth image (its own counts first) is the bar.</summary>
    public const int BarImageOrder = 4;

#pragma warning disable IDE1006, SA1307 // designer-facing names
    public Image? img;

    public float time = DefaultSeconds;
#pragma warning restore IDE1006, SA1307

    protected override void OnEnable()
    {
        if (img is null)
        {
            var images = GetComponentsInChildren<Image>(true);
            img = images.Count > BarImageOrder ? images[BarImageOrder] : null;
        }

        Utilities.ScaleUp(GameObject);
    }

    protected override void Update()
    {
        if (time <= 0f || img is not { IsAlive: true } bar)
        {
            return;
        }

        bar.FillAmount -= 1f / time * Time.DeltaTime;
        if (bar.FillAmount <= 0f)
        {
            time = 0f;
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (img is { IsAlive: true } bar)
        {
            bar.FillAmount = 1f;
        }

        time = DefaultSeconds;
        Transform.LocalScale = new Vector3(1f, 0f, 1f);
    }
}
