using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>The garage widgets a part purchase touches: the buy button and the part's lock icon.</summary>
public interface IGarageWidgets
{
    void HideBuyButton();

    /// <summary>Hides lock icon <paramref name="iconIndex"/> of a part screen (icon k stands for part k+1).</summary>
    void HideLockIcon(GarageObjects kind, int iconIndex);
}
