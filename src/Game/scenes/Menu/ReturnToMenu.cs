using Curbside.Engine;

namespace Curbside.Game.Scenes.Menu;

/// <summary>Goes back to the main menu after a while, or at once on the back key.</summary>
public sealed class ReturnToMenu : Behaviour
{
    public float seconds = 4f;
    private bool leaving;

    protected override void Update()
    {
        seconds -= Time.UnscaledDeltaTime;
        if (seconds <= 0f || Input.GetKeyDown(Key.Escape))
        {
            Return();
        }
    }

    public void Return()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        SceneManager.LoadScene(MenuScene.BuildIndex);
    }
}
