using System.Net.NetworkInformation;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Platform.Web;

namespace Curbside.Game.Frontend;

/// <summary>
/// The social links of the menu. They start as the built-in pages and, once per run, are
/// refreshed from a small links document on the web. Only http and https links are ever taken
/// or opened.
/// </summary>
public sealed class LinkFromWeb : Behaviour
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(8);

#pragma warning disable CA2211 // links are settings of the build; the shared ones are read by the gifts
    /// <summary>Address of the links document; empty leaves the built-in links.</summary>
    public string jsonUrl = "";
    public string facebook = "https://www.facebook.com/curbsidegame";
    public string moreGames = "https://curbside-game.example/games";
    public static string youtube = DefaultYoutube;
    public static string instagram = DefaultInstagram;
    public static bool isCached;
#pragma warning restore CA2211

    public const string DefaultYoutube = "https://www.youtube.com/@curbsidegame";
    public const string DefaultInstagram = "https://www.instagram.com/curbsidegame";

    /// <summary>Whether the machine has a network at all; tests put in their own answer.</summary>
    public static Func<bool> NetworkReachable { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>Back to the built-in links, as at the start of a run.</summary>
    public static void ResetShared()
    {
        youtube = DefaultYoutube;
        instagram = DefaultInstagram;
        isCached = false;
    }

    protected override void Start()
    {
        if (!NetworkReachable())
        {
            Log.Info("Error. Check internet connection!");
            return;
        }
        if (!isCached && !string.IsNullOrWhiteSpace(jsonUrl))
        {
            MenuServices.Current.Web.Get(jsonUrl, RequestTimeout, OnLinks);
        }
    }

    private void OnLinks(WebResult result)
    {
        if (!result.Ok)
        {
            Log.Warning("Links document: " + result.Error);
            return;
        }
        Links? links;
        try
        {
            links = JsonSerializer.Deserialize<Links>(result.Body);
        }
        catch (JsonException ex)
        {
            Log.Warning("Links document is not valid JSON: " + ex.Message);
            return;
        }
        if (links is null)
        {
            return;
        }
        if (IsAlive)
        {
            facebook = Take(links.facebook, facebook, nameof(facebook));
        }
        youtube = Take(links.youtube, youtube, nameof(youtube));
        instagram = Take(links.instagram, instagram, nameof(instagram));
        isCached = true;
    }

    /// <summary>A downloaded link replaces the one we have only when it is a plain web address.</summary>
    private static string Take(string? downloaded, string current, string name)
    {
        if (downloaded is null)
        {
            return current;
        }
        if (!SafeLinks.IsWebAddress(downloaded, out _))
        {
            Log.Warning($"Links document: ignored the {name} link, it is not an http or https address");
            return current;
        }
        return downloaded.Trim();
    }

    public void Facebook() => Open(facebook);

    public void Youtube() => Open(youtube);

    public void Instagram() => Open(instagram);

    public void MoreGames() => Open(moreGames);

    private static void Open(string link)
    {
        SoundManager.instance?.PlayButtonSound();
        SafeLinks.Open(link);
    }
}
