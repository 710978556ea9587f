namespace Curbside.Engine.UI;

/// <summary>An on/off switch; a tap flips it. Its <see cref="Checkmark"/> graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown only while the toggle is on.</summary>
    public UIGraphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group that keeps one toggle on, or null.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn && group is not null)
            {
                group.NotifyOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    protected override void Start() => UpdateCheckmark();

    internal void SetFromGroup(bool value)
    {
        isOn = value;
        UpdateCheckmark();
        OnValueChanged.Invoke(value);
    }

    internal override void OnTeardown()
    {
        group?.Unregister(this);
        base.OnTeardown();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        // In a group that must keep one on, the on toggle cannot be switched off directly.
        if (!value && group is not null && group.IsAlive && !group.AllowSwitchOff)
        {
            return;
        }

        isOn = value;
        UpdateCheckmark();
        if (value && group is not null)
        {
            group.NotifyOn(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateCheckmark()
    {
        if (Checkmark is not null && Checkmark.IsAlive)
        {
            Checkmark.Enabled = isOn;
        }
    }
}
