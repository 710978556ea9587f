using System.Collections;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Modes;

/// <summary>
/// The "3, 2, 1, go" that holds back the driving controls when a mode starts. It shows sprite 3
/// when enabled, then every second shrinks the image and shows sprites 2, 1 and 0 in turn; on the
/// last step it reveals the controls and shrinks the image away. Four seconds in all.
/// </summary>
public abstract class Countdown : Behaviour
{
    public const float StepSeconds = 1f;
    public const float ShrinkSeconds = 0.3f;

#pragma warning disable IDE1006, SA1307 // designer-facing names
    /// <summary>Elements 0 to 3: "go", "1", "2", "3".</summary>
    public Sprite?[] sprites = new Sprite?[4];

    /// <summary>The one-second wait, made once.</summary>
    public readonly WaitForSeconds wait1 = new(StepSeconds);

    public Image? img;
#pragma warning restore IDE1006, SA1307

    /// <summary>True when the controls appear before the last shrink starts, false when after.</summary>
    protected abstract bool RevealBeforeShrink { get; }

    /// <summary>Shows the driving controls this countdown holds back.</summary>
    protected abstract void RevealControls();

    protected override void OnEnable()
    {
        img ??= GetComponent<Image>();
        StartRoutine(Run());
    }

    protected override void OnDisable()
    {
        if (img is { IsAlive: true } image)
        {
            Show(image, 3);
            image.Transform.LocalScale = Vector3.One;
        }
    }

    private IEnumerator Run()
    {
        int counter = 4;
        while (counter > 0)
        {
            yield return wait1;
            int value = counter;
            counter -= 1;
            var image = img is { IsAlive: true } i ? i : null;
            if (value >= 2)
            {
                if (image is not null)
                {
                    image.Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.Linear).OnComplete(() =>
                    {
                        image.Transform.LocalScale = Vector3.One;
                        Show(image, value - 2);
                    });
                }
            }
            else
            {
                if (RevealBeforeShrink)
                {
                    RevealControls();
                }

                image?.Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.Linear).OnComplete(() => image.GameObject.SetActive(false));
                if (!RevealBeforeShrink)
                {
                    RevealControls();
                }
            }
        }
    }

    private void Show(Image image, int element)
    {
        if (element >= 0 && element < sprites.Length && sprites[element] is { } sprite)
        {
            image.Sprite = sprite;
        }
    }
}
