namespace Muster.Engine;

/// <summary>A button: <see cref="OnClick"/> runs when a press is released inside it while it can be used.</summary>
public sealed class UiButton : UiSelectable
{
    Action? onClick;

    /// <summary>Runs on each click. Handlers added or removed during a click take effect from the next one.</summary>
    public event Action OnClick
    {
        add => onClick += value;
        remove => onClick -= value;
    }

    public void AddListener(Action handler) => onClick += handler;

    /// <summary>Replaces every handler by <paramref name="handler"/> (a cell that is refilled rewires its taps).</summary>
    public void SetListener(Action handler) => onClick = handler;

    /// <summary>Clicks from code, as a player's tap would (only when the button can be used). Returns whether it clicked.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClicked();
        return true;
    }

    protected override void OnClicked() => onClick?.Invoke();
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="OnObject"/> and
/// <see cref="OffObject"/>, when set, show the state.</summary>
public sealed class UiToggle : UiSelectable
{
    bool isOn;

    public event Action<bool>? OnValueChanged;

    public GameObject? OnObject { get; set; }
    public GameObject? OffObject { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected override void OnFirstUpdate() => ShowState();

    protected override void OnClicked() => IsOn = !isOn;

    void ShowState()
    {
        OnObject?.SetActive(isOn);
        OffObject?.SetActive(!isOn);
    }
}
