/*
 * Plays a rewarded ad and then two forced ones through the real window loop, with simulated ads
 * that load and run quickly. The test never calls the overlay's handlers: it sets the pointer,
 * pressed and tapped fields, and Inject passes them to the game's input as each frame runs. Click
 * and RunUntil advance the frames, so loading and countdowns move on only while they or
 * RunOneFrame are running.
 */
using System.Numerics;
using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Scenes;
using Curbside.Platform.Ads;

namespace Curbside.Desktop.Tests.Window;

/// <summary>The ad card in a real window, used with the mouse and keys as a player would.</summary>
public sealed class AdCardWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-adcard-" + Guid.NewGuid().ToString("N"));
    private Vector2 pointer;
    private bool pressed;
    /// <summary>
    /// Holds a key for one frame only; Inject clears it once it has been passed on.
    /// </summary>
    private Key? tapped;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_countdown_runs_collect_pays_once_and_a_forced_ad_closes_with_the_x_and_with_escape()
    {
        Directory.CreateDirectory(folder);
        using var app = new DesktopApp(new LaunchOptions { Scene = GameScenes.ShowcaseBuildIndex, SizeGiven = true }, folder);
        app.Open();
        // Set after the window opens and called after the input poll, so the test's pointer
        // replaces the real mouse position.
        app.AfterInputPoll = Inject;
        var ads = new SimulatedAdsService(new AdsSettings { LoadDelaySeconds = 0.05f, FillRate = 1f, AdSeconds = 2f }, () => 0.5f);
        app.Runtime.AddSystem(ads);
        var overlay = AdOverlay.Install(ads);
        int paid = 0;
        var placement = new AdPlacement("i", "r", () => false, () => ads) { HandleUserEarnedReward = () => paid++ };
        placement.CreateAndLoadRewardedAd();
        RunUntil(app, () => placement.rewardedAd!.IsLoaded);

        Assert.True(placement.ShowRewardedAd());
        // The card needs a frame after being shown before its label and button rectangle are read.
        app.RunOneFrame();
        string first = overlay.CollectLabel;
        var collect = overlay.CollectButton!.RectTransform.ScreenRect;
        var shot = Path.Combine(folder, "card.png");
        // The request must be made before the frame it is to capture.
        app.NextFrameShot = shot;
        app.RunOneFrame();
        Assert.True(CountLight(PngImage.Read(shot), collect) > 80, "the collect button shows no label");

        Click(app, collect.Center); // too early: nothing happens
        Assert.True(overlay.IsShowing);
        RunUntil(app, () => overlay.CollectLabel != first);
        // The label first seen must contain a digit, which shows that it was counting.
        Assert.Matches(@"\d", first);
        RunUntil(app, () => overlay.Remaining <= 0f);
        Click(app, collect.Center);
        // A second click on the same spot must not pay again.
        Click(app, collect.Center);
        Assert.False(overlay.IsShowing);
        Assert.Equal(1, paid);

        // A forced ad: the X and Escape both close it once its countdown is over.
        foreach (var useKey in new[] { false, true })
        {
            placement.RequestInterstitial();
            RunUntil(app, () => placement.interstitial!.IsLoaded);
            Assert.True(placement.ShowAd());
            app.RunOneFrame();
            RunUntil(app, () => overlay.Remaining <= 0f);
            // One more frame lets the card react to the finished countdown before the X is looked
            // for or Escape is tapped.
            app.RunOneFrame();
            if (useKey)
            {
                tapped = Key.Escape;
                app.RunOneFrame();
            }
            else
            {
                Assert.True(overlay.CornerButton!.GameObject.ActiveInHierarchy, "the forced ad shows no X to close it");
                Click(app, overlay.CornerButton.RectTransform.ScreenRect.Center);
            }

            Assert.False(overlay.IsShowing, useKey ? "Escape left the forced ad open" : "the X left the forced ad open");
        }

        // The count is still 1, so neither forced ad paid a reward.
        Assert.Equal(1, paid);
    }

    private void Inject(InputState input)
    {
        input.SetPointer(pointer, pressed);
        if (tapped is { } key)
        {
            input.TapKey(key);
            tapped = null;
        }
    }

    /// <summary>A press held for a few frames, as a finger or a mouse button would.</summary>
    private void Click(DesktopApp app, Vector2 at)
    {
        // The pointer arrives a frame before the press, then the button is down for four frames
        // and up for one, six frames in all.
        pointer = at;
        app.RunOneFrame();
        pressed = true;
        for (int i = 0; i < 4; i++)
        {
            app.RunOneFrame();
        }

        pressed = false;
        app.RunOneFrame();
    }

    private static void RunUntil(DesktopApp app, Func<bool> condition)
    {
        // The limit is real time, not game time, so a condition that never comes true fails after
        // 20 seconds instead of hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the ad card");
            app.RunOneFrame();
        }
    }

    private static int CountLight(PngImage image, PixelRect box)
    {
        int count = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right; x++)
            {
                var (r, g, b) = image[x, y];
                // Only near-white pixels count, with all three channels above 200, which picks out
                // a light label from a coloured button.
                if (r > 200 && g > 200 && b > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
