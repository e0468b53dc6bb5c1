using Engine.UI.Events;

namespace Engine.UI;

/// <summary>An on/off control; its <see cref="graphic"/> (the check mark) shows while on. In a group, at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Listeners called with the new value whenever it changes.</summary>
    public CallbackList<bool> onValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? graphic
    {
        get => IsAlive(_graphic) ? _graphic : null;
        set { _graphic = value; ShowGraphic(); }
    }

    /// <summary>The group the toggle belongs to, or none.</summary>
    public ToggleGroup? group
    {
        get => IsAlive(_group) ? _group : null;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }
            _group?.UnregisterToggle(this);
            _group = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>On or off; setting it notifies the listeners when it changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the value without notifying the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            InternalToggle();
        }
    }

    public void OnSubmit(BaseEventData eventData) => InternalToggle();

    private void InternalToggle()
    {
        if (isActiveAndEnabled && IsInteractable())
        {
            isOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        var g = group;
        // A group that forbids all-off keeps its only toggle that is on.
        if (!value && g is not null && isActiveAndEnabled && !g.allowSwitchOff && !g.AnyOtherTogglesOn(this))
        {
            return;
        }
        _isOn = value;
        if (value && g is not null && isActiveAndEnabled)
        {
            g.NotifyToggleOn(this, notify);
        }
        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is { } g)
        {
            g.enabled = _isOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null && IsAlive(_group))
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this, false);
            }
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }
}
