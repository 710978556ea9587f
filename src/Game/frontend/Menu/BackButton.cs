using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>An on-screen back button: does what the back key does.</summary>
public sealed class BackButton : Behaviour
{
    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(() => MainMenu.instance?.BackAll());
    }
}
