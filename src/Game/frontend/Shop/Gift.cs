using System.Collections;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Platform.Web;

namespace Curbside.Game.Frontend;

/// <summary>
/// The gift panel: rate the game, follow the photo page, subscribe to the video channel; each
/// opens its link and pays 8,000 once, a moment later, with a tick on the button.
/// </summary>
public sealed class Gift : Behaviour
{
    public const string RATE_KEY = "rate", INSTAGRAM_KEY = "instagram", YOUTUBE_KEY = "youtube";
    public const int GiftCoins = 8000;
    public const float PayDelay = 1.5f;

#pragma warning disable CA2211 // designer references set by the scene
    public Sprite? tickSprite;
    public Button? rateButton, instagramButton, youtubeButton, backButton;
    public Image? rateImg, instaImg, youtubeImg;

    /// <summary>The game's own store page (a setting of the build).</summary>
    public string rateLink = "https://curbside-game.example/store";
#pragma warning restore CA2211

    private bool bound;

    protected override void OnEnable()
    {
        if (!bound)
        {
            bound = true;
            var buttons = GetComponentsInChildren<Button>(includeInactive: true);
            if (buttons.Count >= 4)
            {
                rateButton = buttons[0];
                instagramButton = buttons[1];
                youtubeButton = buttons[2];
                backButton = buttons[3];
                rateButton.OnClick.AddListener(Rate);
                instagramButton.OnClick.AddListener(Instagram);
                youtubeButton.OnClick.AddListener(Youtube);
                backButton.OnClick.AddListener(() => MainMenu.instance?.BackAll());
                rateImg = ThirdImage(rateButton);
                instaImg = ThirdImage(instagramButton);
                youtubeImg = ThirdImage(youtubeButton);
            }
        }
        if (StoredSettings.GetInt(RATE_KEY) == 1)
        {
            ShowTick(rateImg);
        }
        if (StoredSettings.GetInt(INSTAGRAM_KEY) == 1)
        {
            ShowTick(instaImg);
        }
        if (StoredSettings.GetInt(YOUTUBE_KEY) == 1)
        {
            ShowTick(youtubeImg);
        }
    }

    private static Image? ThirdImage(Button button)
    {
        var images = button.GetComponentsInChildren<Image>(includeInactive: true);
        return images.Count > 2 ? images[2] : null;
    }

    public void ShowTick(Image? img)
    {
        if (img is null)
        {
            return;
        }
        img.Sprite = tickSprite;
        img.Color = Color.White;
        if (img.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.GameObject.SetActive(false);
        }
    }

    public void Rate() => Collect(RATE_KEY, rateLink, rateImg);

    public void Instagram() => Collect(INSTAGRAM_KEY, LinkFromWeb.instagram, instaImg);

    public void Youtube() => Collect(YOUTUBE_KEY, LinkFromWeb.youtube, youtubeImg);

    private void Collect(string key, string link, Image? img)
    {
        var collected = StoredSettings.GetInt(key) == 1;
        SafeLinks.Open(link);
        if (!collected && SaveManager.instance is { } store)
        {
            // The flag goes first, so tapping again while the gift is on its way pays nothing
            // more. The payment runs on the progress store, which outlives this panel: closing
            // the panel (or leaving the menu) within the delay must not lose the gift that the
            // flag already counts as claimed.
            StoredSettings.SetInt(key, 1);
            store.StartRoutine(GiftRoutine(store, img));
        }
    }

    private IEnumerator GiftRoutine(SaveManager store, Image? img)
    {
        yield return new WaitForSeconds(PayDelay);
        if (EngineObject.Live(img) is { } tick && IsAlive)
        {
            ShowTick(tick);
        }

        store.PlayerMoney += GiftCoins;
        store.SaveGameData();
    }
}
