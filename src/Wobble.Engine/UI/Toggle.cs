namespace Wobble.Engine.UI;

/// <summary>
/// A selectable that is on or off: a click or submit flips it, its check graphic shows while it is on, and
/// <see cref="OnValueChanged"/> hears every change. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private bool _live;

    /// <summary>Whether the toggle is on; setting it notifies the listeners when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check graphic, shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>The group the toggle belongs to, or none.</summary>
    public ToggleGroup? ToggleGroup
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (_live && value is not null)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Invoked with the new state whenever the state changes.</summary>
    public UiEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>Sets the state without notifying the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Flip();
        }
    }

    /// <inheritdoc />
    public void OnSubmit(BaseEventData eventData) => Flip();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _live = true;
        _group?.Register(this);
        if (_isOn)
        {
            _group?.NotifyToggleOn(this);
        }

        ShowGraphic();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _live = false;
        _group?.Unregister(this);
    }

    private void Flip()
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        // The one toggle on in a group that forbids switching off stays on.
        if (_isOn == value || (!value && _group is { AllowSwitchOff: false } group && _live && !group.AnyOtherOn(this)))
        {
            return;
        }

        _isOn = value;
        if (value && _live)
        {
            _group?.NotifyToggleOn(this);
        }

        if (_live)
        {
            ShowGraphic();
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is { IsAlive: true } graphic)
        {
            graphic.Enabled = _isOn;
        }
    }
}
