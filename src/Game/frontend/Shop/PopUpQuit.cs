/*
 * Binds the quit panel's two buttons whenever it is enabled: one leaves the closing to MainMenu,
 * the other asks the engine to quit.
 */
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>The quit confirmation: stay, or leave the game.</summary>
public sealed class PopUpQuit : Behaviour
{
#pragma warning disable CA2211 // designer references set by the scene
    public Button? cancel, quit;
#pragma warning restore CA2211

    protected override void OnEnable()
    {
        if (cancel is null || quit is null)
        {
            var buttons = GetComponentsInChildren<Button>(includeInactive: true);
            // If either button is missing, both are taken by order, replacing one that was set.
            // With fewer than two found, a missing button stays unbound.
            if (buttons.Count >= 2)
            {
                cancel = buttons[0];
                quit = buttons[1];
            }
        }
        if (cancel is not null)
        {
            // Clearing first keeps one listener per button however often the panel opens.
            cancel.OnClick.RemoveAllListeners();
            cancel.OnClick.AddListener(Close);
        }
        if (quit is not null)
        {
            quit.OnClick.RemoveAllListeners();
            quit.OnClick.AddListener(QuitGame);
        }
    }

    public void Close()
    {
        MainMenu.instance?.CloseQuit();
        SoundManager.instance?.PlayButtonSound();
    }

    public void QuitGame()
    {
        Log.Info("Quit from the menu");
        EngineRuntime.Current.RequestQuit();
    }
}
