using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Turns an element a full turn every <see cref="time"/> seconds, for ever (loading spinners, rays).</summary>
public sealed class RotateUI : Behaviour
{
#pragma warning disable IDE1006 // designer fields
    public float time = 10f;
    public RectTransform? rect;
#pragma warning restore IDE1006

    protected override void OnEnable()
    {
        rect ??= GetComponent<RectTransform>();
        Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), time, RotateMode.Beyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() => Tween.KillTweensOf(Transform);
}
