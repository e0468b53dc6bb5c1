namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> false, one stays on once one was.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>Turns every other toggle off (notifying their listeners) because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (!ReferenceEquals(t, toggle) && t.isOn)
            {
                var keep = allowSwitchOff;
                allowSwitchOff = true;
                if (sendCallback)
                {
                    t.isOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
                allowSwitchOff = keep;
            }
        }
    }

    /// <summary>True when a toggle of the group is on.</summary>
    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    /// <summary>The first toggle that is on, or none.</summary>
    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.isOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback)
            {
                t.isOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
        allowSwitchOff = keep;
    }

    internal bool AnyOtherTogglesOn(Toggle except) => _toggles.Exists(t => !ReferenceEquals(t, except) && t.isOn);

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);
}
