using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Clears the UI's selection when its panel closes, so no button stays highlighted.</summary>
public sealed class ClearUIEvent : Behaviour
{
    protected override void OnDisable() => UIEventSystem.Current.ClearSelection();
}
