using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The first-run choice between the progress found in the cloud and a fresh start. While it is
/// open the back key does nothing.
/// </summary>
public sealed class CloudPopUp : Behaviour
{
#pragma warning disable CA2211 // designer references set by the template
    public GameObject? background;
    public Button? cloudBtn, newBtn;
    /// <summary>Where the cloud's money and car count are shown.</summary>
    public Text? moneyText, carsText;
#pragma warning restore CA2211

    private bool bound;
    private int previousMenu;

    protected override void OnEnable()
    {
        if (!bound && cloudBtn is not null && newBtn is not null)
        {
            cloudBtn.OnClick.AddListener(CloudSelected);
            newBtn.OnClick.AddListener(NewSelected);
            bound = true;
        }
        if (MainMenu.instance is { } menu)
        {
            previousMenu = menu.currentMenu;
            menu.currentMenu = MainMenu.NoBack;
        }
        UpdateTexts();
    }

    public void UpdateTexts()
    {
        if (!bound || GPG_CloudSaveSystem._instance is not { } cloud)
        {
            return;
        }
        if (moneyText is not null)
        {
            moneyText.Value = cloud.playerMoney;
        }
        if (carsText is not null)
        {
            carsText.Value = cloud.unlockedCars;
        }
    }

    public void CloudSelected()
    {
        GPG_CloudSaveSystem.Instance.LoadFromCloud();
        Close();
    }

    /// <summary>The fresh progress stays, and so does the cloud copy.</summary>
    public void NewSelected() => Close();

    private void Close()
    {
        GameObject.SetActive(false);
        background?.SetActive(false);
        if (MainMenu.instance is { } menu)
        {
            menu.currentMenu = previousMenu;
        }
    }
}
