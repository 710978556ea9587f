/*
 * Repeats a short attention animation on a button while the component is enabled. OnEnable chooses
 * the animation and its timing from type and keeps the timer in repeating; OnDisable stops it
 * through CancelAnim. CancelAnim ends only the timer and does not touch a tween already started.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// Draws the eye to a button by itself: type 0 pulses its text green every 4 s, type 1 swings it
/// sideways by 45 every 5 s, type 2 by 80 every 4 s.
/// </summary>
public sealed class ButtonAnim : Behaviour
{
#pragma warning disable IDE1006 // designer fields
    public int type;
    public RectTransform? rect;
    public Text? text;
#pragma warning restore IDE1006

    private Routine? repeating;

    protected override void OnEnable()
    {
        // The type is read only here, so a change counts from the next enable. Any other value
        // starts nothing.
        switch (type)
        {
            case 0:
                text ??= GetComponent<Text>();
                repeating = InvokeRepeating(Pulse, 2f, 4f);
                break;
            case 1:
                rect ??= GetComponent<RectTransform>();
                repeating = InvokeRepeating(() => Swing(45f), 3f, 5f);
                break;
            case 2:
                rect ??= GetComponent<RectTransform>();
                repeating = InvokeRepeating(() => Swing(80f), 2f, 4f);
                break;
        }
    }

    protected override void OnDisable() => CancelAnim();

    public void CancelAnim()
    {
        StopRoutine(repeating);
        repeating = null;
    }

    private void Pulse()
    {
        if (text is null)
        {
            return;
        }

        // The local keeps the callbacks on the text checked above, even if the field changes
        // meanwhile.
        var label = text;
        label.Color = Color.Green;
        label.Transform.TweenScale(new Vector3(1.2f, 1.2f, 1.2f), 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            label.Transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.Linear).OnComplete(() => label.Color = Color.White));
    }

    private void Swing(float distance)
    {
        if (rect is null)
        {
            return;
        }

        var target = rect;
        // With 45 it moves to 45, then to -45, in 1.6 s, and rests there until the next swing.
        target.TweenAnchorPosX(distance, 0.8f).SetEase(Ease.Linear).OnComplete(() =>
            target.TweenAnchorPosX(-distance, 0.8f).SetEase(Ease.Linear));
    }
}
