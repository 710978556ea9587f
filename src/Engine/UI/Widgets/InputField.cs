using System.Text;

namespace Curbside.Engine.UI;

/// <summary>
/// A one-line text box (number plates, window text, chat). Pressing it focuses it; while focused
/// it takes the frame's typed text, Backspace, Delete, the arrow keys, Home and End, and Enter
/// ends the edit. Focus also ends when the player presses elsewhere or the field is hidden, and
/// <see cref="OnEndEdit"/> then reports the text. The shown text never reads markup, so what the
/// player types appears exactly as typed.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private readonly StringBuilder buffer = new();
    private string text = string.Empty;
    private int characterLimit;
    private int caret;
    private Key repeatKey;
    private float repeatAt;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when editing ends (Enter, pressing elsewhere, hiding the field).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty ("Enter text...").</summary>
    public UIGraphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Text = text;
        }
    }

    /// <summary>Decides which typed characters are accepted (letters and digits only for plates); null takes all.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    /// <summary>When set, the field shows this character in place of each typed one (passwords); <see cref="Text"/> keeps what was typed.</summary>
    public char? MaskCharacter
    {
        get => mask;
        set
        {
            mask = value;
            UpdateDisplay();
        }
    }

    private char? mask;

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index into <see cref="Text"/> (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            UpdateDisplay();
        }
    }

    /// <summary>Whether the caret shows this frame (it blinks while focused).</summary>
    public bool CaretVisible => IsFocused && TextComponent is { } label && label.ShowsCaret;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!UIComponents.IsLive(this) || !IsInteractable())
        {
            return;
        }

        if (!IsFocused)
        {
            IsFocused = true;
            caret = text.Length;
        }

        var system = UIEventSystem.Current;
        system.SetFocus(this);
        if (!ReferenceEquals(system.CurrentSelected, GameObject))
        {
            system.SetSelected(GameObject);
        }

        UpdateDisplay();
    }

    /// <summary>Takes the keyboard away and reports the text through <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (EngineRuntime.HasCurrent && ReferenceEquals(UIEventSystem.Current.FocusedInput, this))
        {
            UIEventSystem.Current.SetFocus(null);
        }
        else
        {
            LoseFocus();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnSelect()
    {
        base.OnSelect();
        ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected override void Start() => UpdateDisplay();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    internal void LoseFocus()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        UpdateDisplay();
        OnEndEdit.Invoke(text);
    }

    internal void ProcessKeyboard(InputState input)
    {
        if (ReadOnly)
        {
            if (input.GetKeyDown(Key.Enter))
            {
                DeactivateInputField();
            }

            return;
        }

        buffer.Clear().Append(text);
        int at = caret;
        var typed = input.TypedText;
        foreach (char c in typed)
        {
            // Control characters (newlines, the backspace some keyboards also type) are keys, not text.
            if (char.IsControl(c) || (CharacterFilter is not null && !CharacterFilter(c)))
            {
                continue;
            }

            if (characterLimit > 0 && buffer.Length >= characterLimit)
            {
                break;
            }

            buffer.Insert(at++, c);
        }

        if (Repeats(input, Key.Backspace) && at > 0)
        {
            buffer.Remove(--at, 1);
        }

        if (Repeats(input, Key.Delete) && at < buffer.Length)
        {
            buffer.Remove(at, 1);
        }

        if (Repeats(input, Key.Left))
        {
            at = Math.Max(0, at - 1);
        }

        if (Repeats(input, Key.Right))
        {
            at = Math.Min(buffer.Length, at + 1);
        }

        if (input.GetKeyDown(Key.Home))
        {
            at = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            at = buffer.Length;
        }

        if (buffer.Length != text.Length || !buffer.Equals(text.AsSpan()))
        {
            SetText(buffer.ToString(), notify: true);
        }

        caret = Math.Clamp(at, 0, text.Length);
        UpdateDisplay();
        if (input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    // Editing keys act when pressed and, held down, repeat after a short pause like any text box.
    private bool Repeats(InputState input, Key key)
    {
        const float firstDelay = 0.5f;
        const float interval = 0.05f;
        float now = Time.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + firstDelay;
            return true;
        }

        if (repeatKey != key || !input.GetKey(key))
        {
            if (repeatKey == key)
            {
                repeatKey = Key.None;
            }

            return false;
        }

        if (now < repeatAt)
        {
            return false;
        }

        // Keep the rate steady whatever the frame time, but never bunch up after a stall.
        repeatAt = MathF.Max(repeatAt + interval, now - interval);
        return true;
    }

    private void SetText(string? value, bool notify)
    {
        var v = value ?? string.Empty;
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            v = v[..characterLimit];
        }

        if (string.Equals(v, text, StringComparison.Ordinal))
        {
            return;
        }

        text = v;
        caret = Math.Clamp(caret, 0, text.Length);
        UpdateDisplay();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void UpdateDisplay()
    {
        if (TextComponent is { IsAlive: true } label)
        {
            label.RichText = false;
            label.Value = mask is { } shown ? new string(shown, text.Length) : text;
            label.CaretIndex = IsFocused ? caret : -1;
        }

        if (Placeholder is { IsAlive: true } placeholder)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }
}
