using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Platform.Ads;

namespace Curbside.Game.Frontend;

/// <summary>
/// Shows the simulated ads: a full-screen card with a countdown. A rewarded ad pays only when
/// the countdown ran out before the player closed it; closing early pays nothing. Counts real
/// time, so it also runs over a paused level.
/// </summary>
public sealed class AdOverlay : Behaviour, IAdPresenter
{
    private static readonly Color CloseColor = UiPalette.Quiet;
    private static readonly Color DoneColor = UiPalette.Buy;
    private OverlayCard? card;
    private Button? closeButton;
    private Button? skipButton;
    private Text? closeLabel;
    private Action<bool>? finished;
    private float remaining;
    private bool rewarded;

    public bool IsShowing => finished is not null;

    public float Remaining => remaining;

    /// <summary>The big button at the bottom: shows the countdown, then collects or closes.</summary>
    public Button? CollectButton => closeButton;

    /// <summary>The X in the card's corner.</summary>
    public Button? CornerButton => skipButton;

    public string CollectLabel => closeLabel?.Value ?? "";

    /// <summary>Puts the overlay in place and makes it the presenter of the simulated ads.</summary>
    public static AdOverlay Install(SimulatedAdsService ads)
    {
        var holder = new GameObject("AdOverlay");
        GameObject.DontDestroyOnLoad(holder);
        var overlay = holder.AddComponent<AdOverlay>();
        ads.Presenter = overlay;
        return overlay;
    }

    public void Present(bool rewarded, float seconds, Action<bool> finished)
    {
        if (this.finished is not null)
        {
            finished(false); // one ad at a time
            return;
        }

        Build();
        this.rewarded = rewarded;
        this.finished = finished;
        remaining = Math.Max(0f, seconds);
        card!.Title.Value = OverlayCard.Text("adtitle", "Advertisement");
        card.Body.Value = OverlayCard.Text("adbody", "Curbside Premium Garage\nShine, speed and style for every car.");
        Refresh();
        card.Show();
    }

    /// <summary>The close button, usable once the countdown is over: ends the ad, with its reward.</summary>
    public void Close()
    {
        if (remaining <= 0f)
        {
            End(watched: true);
        }
    }

    /// <summary>
    /// The X in the corner (and Escape): during a rewarded countdown it skips and forgoes the
    /// reward; once the countdown is over it closes the card like the big button.
    /// </summary>
    public void Dismiss()
    {
        if (remaining <= 0f)
        {
            Close();
        }
        else
        {
            Skip();
        }
    }

    /// <summary>The skip button of a rewarded ad: leaves before the end and forgoes the reward.</summary>
    public void Skip()
    {
        if (rewarded && remaining > 0f)
        {
            End(watched: false);
        }
    }

    private void End(bool watched)
    {
        var done = finished;
        if (done is null)
        {
            return;
        }

        finished = null;
        card?.Hide();
        done(watched);
    }

    protected override void Update()
    {
        if (finished is null)
        {
            return;
        }

        remaining = Math.Max(0f, remaining - Time.UnscaledDeltaTime);
        Refresh();
        if (Input.GetKeyDown(Key.Enter))
        {
            Close();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            Dismiss();
        }
    }

    protected override void OnDestroy()
    {
        var done = finished;
        finished = null;
        done?.Invoke(false);
    }

    private void Refresh()
    {
        if (closeLabel is null || closeButton is null || skipButton is null)
        {
            return;
        }

        // A forced ad shows its X only once it can be closed; a rewarded one can always be skipped.
        skipButton.GameObject.SetActive(rewarded || remaining <= 0f);
        int seconds = (int)MathF.Ceiling(remaining);
        if (remaining > 0f)
        {
            closeLabel.Value = rewarded
                ? string.Format(OverlayCard.Text("adrewardin", "Reward in {0}"), seconds)
                : string.Format(OverlayCard.Text("adclosein", "Close in {0}"), seconds);
            closeButton.Interactable = false;
            ((Image)closeButton.TargetGraphic!).Color = CloseColor;
        }
        else
        {
            closeLabel.Value = rewarded ? OverlayCard.Text("adrewardready", "Reward earned!") : OverlayCard.Text("close", "Close");
            closeButton.Interactable = true;
            ((Image)closeButton.TargetGraphic!).Color = DoneColor;
        }
    }

    private void Build()
    {
        if (card is not null && card.Root.IsAlive)
        {
            return;
        }

        card = new OverlayCard("AdCard", new Vector2(720, 440));
        closeButton = card.AddButton("Close", new Vector2(0, -160), new Vector2(300, 64), "", CloseColor);
        closeButton.OnClick.AddListener(Close);
        closeLabel = closeButton.GetComponentInChildren<Text>(includeInactive: true);
        skipButton = card.AddButton("Skip", new Vector2(320, 180), new Vector2(56, 56), "X", CloseColor);
        skipButton.OnClick.AddListener(Dismiss);
    }
}
