using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>Greys out the store's remove-ads button once the ads are gone.</summary>
public sealed class CheckRemovedAds : Behaviour
{
    protected override void OnEnable()
    {
        if (SaveManager.instance is { isRemovedAds: true } && GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }
    }
}
