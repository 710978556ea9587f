using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>Unfolds a text vertically each time it appears.</summary>
public sealed class TextScale : Behaviour
{
    protected override void OnEnable() => Transform.TweenScaleY(1f, 0.2f).SetEase(Ease.Linear);

    protected override void OnDisable() => Transform.LocalScale = new Vector3(1f, 0f, 1f);
}
