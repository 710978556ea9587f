namespace Curbside.Platform.Ads;

/// <summary>
/// Puts a simulated ad on screen (the game draws a full-screen card with a countdown and a
/// close button) and reports how it ended.
/// </summary>
public interface IAdPresenter
{
    /// <param name="rewarded">Whether the ad pays when watched to the end.</param>
    /// <param name="seconds">How long the ad runs.</param>
    /// <param name="finished">Call once, with true when the player watched to the end.</param>
    void Present(bool rewarded, float seconds, Action<bool> finished);
}
