using System.Collections;
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>
/// Leaving the menu for a level: the back key goes quiet, the loading panel shows, the music
/// fades, both progress files are saved and the bar follows the scene load until it is done.
/// </summary>
public static class LevelLoading
{
    public static IEnumerator Load(int sceneIndex)
    {
        if (MainMenu.instance is { } menu)
        {
            menu.currentMenu = MainMenu.NoBack;
        }
        var ui = UIManager.instance;
        ui?.loading?.SetActive(true);
        if (ui?.loading is { } panel)
        {
            panel.Transform.SetAsLastSibling();
        }
        var load = SceneManager.LoadSceneAsync(sceneIndex);
        SoundManager.instance?.FadeMusic();
        SaveManager.instance?.SaveCars();
        SaveManager.instance?.SaveGameData();
        while (!load.IsDone)
        {
            if (ui?.loadingImg is { IsAlive: true } bar)
            {
                bar.FillAmount = load.Progress;
            }
            yield return new WaitForEndOfFrame();
        }
    }
}
