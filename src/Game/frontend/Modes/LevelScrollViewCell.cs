/*
 * Turns one level number into what the player sees and can press, by comparing it with the counter
 * of the mode given by Kind. The view sets dataIndex and context, then calls UpdateContent for the
 * look and UpdatePosition for the placement. A press hands dataIndex back through the context,
 * stores the level number and starts the scene load.
 */
using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>
/// One level cell of a carousel: its number, lock or tick, and its highlight when selected.
/// Pressing a playable cell selects it and loads the level; a locked cell ignores presses.
/// </summary>
public abstract class LevelScrollViewCell : Behaviour
{
#pragma warning disable CA2211 // designer references set by the scene
    public Text? message;
    public Image? image;
    public GameObject? lockObj, tickObject;
    public Button? button;
    public CellScrollAnimation? animator;
    public int currentIndex;
    public float currentPosition;

    /// <summary>The element of the view's data this cell shows.</summary>
    public int dataIndex = -1;
    public ScrollViewContext? context;
#pragma warning restore CA2211

    public abstract LevelCarouselKind Kind { get; }

    protected override void Start() => button?.OnClick.AddListener(OnPressed);

    protected override void OnEnable() => UpdatePosition(currentPosition);

    public void UpdateContent(CellDto data)
    {
        if (message is not null)
        {
            message.Value = data.Message;
        }
        // The level number counts from 1 while dataIndex counts from 0; text that is not a number
        // gives 0.
        currentIndex = int.TryParse(data.Message, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;
        var counter = Kind.CounterNow;
        // With a counter of 4, levels 1 to 3 show the tick, level 4 shows neither mark and level 5
        // onwards shows the lock.
        lockObj?.SetActive(currentIndex > counter);
        tickObject?.SetActive(currentIndex < counter);
        if (image is not null)
        {
            var selected = context is not null && context.selectedIndex == dataIndex;
            // A locked cell can be scrolled to and selected, but stays Plain.
            image.Color = selected && currentIndex <= counter ? Kind.Highlight : LevelCarouselKind.Plain;
        }
    }

    public void UpdatePosition(float position)
    {
        currentPosition = position;
        if (animator is not null)
        {
            animator.Play("scroll", position);
            animator.speed = 0f;
        }
    }

    public void OnPressed()
    {
        if (context is null || currentIndex > Kind.CounterNow)
        {
            return;
        }
        context.OnPressedCell?.Invoke(dataIndex);
        if (SaveManager.instance is { } store)
        {
            // LevelLoading saves the game data, so the level is stored before that routine starts.
            store.selectedLevel = currentIndex;
        }
        SoundManager.instance?.PlayButtonSound();
        StartRoutine(LevelLoading.Load(Kind.SceneIndex));
    }
}
