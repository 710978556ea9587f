using Curbside.Engine;
using Curbside.Game.Frontend;

namespace Curbside.Bench;

/// <summary>Opens the garage once the menu has started, the way the menu's garage button does, so the garage is measured as a player sees it.</summary>
internal sealed class OpenGarageSoon : Behaviour
{
    private int frames;

    protected override void Update()
    {
        if (++frames == 3)
        {
            if (MainMenu.instance is { currentMenu: 21 } menu)
            {
                menu.BackAll();
            }

            MainMenu.instance?.OpenGarage();
        }
    }
}
