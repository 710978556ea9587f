/*
 * Plays the lock over the multiplayer button through MenuHarness, with a simulated ads service
 * whose fill rate, failure rate and presenter each test can set. A tap on the lock opens a dialog,
 * and its Watch button leads to one of three ends: open for the run, open until the menu is built
 * again, or still locked. MultiLock.isOpened is static and tells the first end from the second.
 * The class shares its xUnit collection with other menu tests, so they do not run in parallel.
 */
using Curbside.Engine;
using Curbside.Game.Online;
using Curbside.Game.Scenes.Menu;
using Curbside.Game.Tests.Menu;
using Curbside.Platform.Ads;

namespace Curbside.Game.Tests.Online;

/// <summary>The lock over the multiplayer button, played from the main screen with the mouse.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class MultiLockTests
{
    private static GameObject Lock(MenuHarness menu) => MenuHarness.ButtonIn(menu.UI.GameObject, "MultiLock").GameObject;

    private static SimulatedAdsService Ads(MenuHarness menu) => menu.Host.Runtime.System<SimulatedAdsService>();

    /// <summary>Builds the menu scene again in the same run, as coming back from a level does.</summary>
    private static void Rebuild(MenuHarness menu)
    {
        menu.Host.LoadScene(MenuScene.BuildIndex);
        menu.Settle(2f);
    }

    /// <summary>
    /// Taps the lock, then Watch, and checks that the dialog closes whatever became of the video.
    /// Whether the lock is gone afterwards is left to the caller, since that depends on the ad.
    /// </summary>
    private static void TapLockAndWatch(MenuHarness menu)
    {
        menu.Press("MultiLock");
        Assert.True(MenuHarness.Shown(menu.UI.multiLockMenu), "the lock's dialog should open");
        Assert.Equal(100, menu.Menu.currentMenu);
        menu.Press("Watch", menu.UI.multiLockMenu);
        Assert.False(menu.UI.multiLockMenu!.ActiveInHierarchy);
        Assert.Equal(0, menu.Menu.currentMenu);
    }

    [Theory]
    // fill rate, show failure rate, opened for the whole run
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 1f, false)]
    public void Watching_opens_the_button_for_the_run_and_a_missing_or_failed_video_opens_it_only_until_the_menu_is_built_again(float fill, float showFailure, bool forTheRun)
    {
        using var menu = new MenuHarness();
        Ads(menu).Settings.FillRate = fill;
        Ads(menu).Settings.ShowFailureRate = showFailure;
        // The harness has already built the menu once under the default rates, so it is built
        // again for a lock that asks for its video under the new ones.
        Rebuild(menu);
        Assert.True(Lock(menu).ActiveInHierarchy, "a new player's multiplayer button is locked");
        // A missing rewardedAd gives null, which equals neither true nor false, so this also
        // checks that the ad object exists when nothing could be filled.
        Assert.Equal(fill == 1f, menu.UI.GetComponentsInChildren<MultiLock>()[0].rewardedAd?.IsLoaded);

        TapLockAndWatch(menu);

        Assert.False(Lock(menu).ActiveInHierarchy, "the button opens either way");
        Assert.Equal(forTheRun, MultiLock.isOpened);
        menu.Press("Multiplayer");
        Assert.True(MenuHarness.Shown(menu.UI.multiMenu), "the open button opens the multiplayer panel");
        // Only a video that was both loaded and shown counts; the case with a failure rate of 1
        // loads one and still ends at 0.
        Assert.Equal(showFailure == 0f && fill == 1f ? 1 : 0, Ads(menu).ShownCount);

        Rebuild(menu);
        // Building the menu again separates the two ways of opening: the lock stays away after a
        // watched video and returns after a missing or failed one.
        Assert.Equal(!forTheRun, Lock(menu).ActiveInHierarchy);
    }

    private sealed class ClosedEarly : IAdPresenter
    {
        /// <summary>
        /// Reports at once that the video was not watched to its end, whatever its kind or length.
        /// </summary>
        public void Present(bool rewarded, float seconds, Action<bool> finished) => finished(false);
    }

    [Fact]
    public void A_video_closed_before_its_end_keeps_the_lock_and_loads_no_new_one_so_the_next_tap_opens_the_button_for_now()
    {
        using var menu = new MenuHarness();
        Ads(menu).Presenter = new ClosedEarly();
        menu.Settle(2f);

        TapLockAndWatch(menu);
        Assert.True(Lock(menu).ActiveInHierarchy, "a video closed early pays nothing");
        // Three seconds give a new video time to load, so finding none afterwards means that none
        // was asked for.
        menu.Settle(3f);
        Assert.False(menu.UI.GetComponentsInChildren<MultiLock>()[0].rewardedAd!.IsLoaded);

        // With no video loaded, this tap goes the way of a missing one: the button opens, isOpened
        // stays false and the count of shown videos stays at 1.
        TapLockAndWatch(menu);
        Assert.False(Lock(menu).ActiveInHierarchy);
        Assert.False(MultiLock.isOpened);
        Assert.Equal(1, Ads(menu).ShownCount);
    }

    [Fact]
    public void The_dialog_closes_with_its_own_button_and_the_back_key_leaves_it_alone()
    {
        using var menu = new MenuHarness();
        menu.Press("MultiLock");
        menu.Back();
        Assert.True(MenuHarness.Shown(menu.UI.multiLockMenu));
        Assert.Equal(100, menu.Menu.currentMenu);

        menu.Press("Close", menu.UI.multiLockMenu);
        Assert.False(menu.UI.multiLockMenu!.ActiveInHierarchy);
        Assert.Equal(0, menu.Menu.currentMenu);
        Assert.True(Lock(menu).ActiveInHierarchy);
        Assert.False(MenuHarness.Shown(menu.UI.multiMenu));
    }

    [Fact]
    public void A_player_who_removed_ads_never_meets_the_lock()
    {
        using var menu = new MenuHarness();
        Assert.True(Lock(menu).ActiveInHierarchy);
        // The store changes while the menu is up, and the lock only notices at its next tap, which
        // removes it without opening the dialog.
        menu.Store.isRemovedAds = true;
        menu.Press("MultiLock");
        Assert.False(Lock(menu).ActiveInHierarchy, "ads bought away while the menu is up open the lock at its next tap");
        Assert.False(menu.UI.multiLockMenu!.ActiveInHierarchy, "and offer no video");
        Assert.False(MultiLock.isOpened);

        // The purchase is saved first so that it can outlive the restart; the lock must then be
        // gone without a tap.
        menu.Store.SaveGameData();
        menu.Restart();
        Assert.False(Lock(menu).ActiveInHierarchy);
    }
}
