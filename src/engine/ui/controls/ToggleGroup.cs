namespace Tivra.Engine.UI;

/// <summary>Makes its toggles a choice of one: tabs, segmented choices, radio lists.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> m_Toggles = [];

    /// <summary>Whether the one toggle that is on may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    public bool AnyTogglesOn() => m_Toggles.Exists(static t => t.IsOn);

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => m_Toggles.Find(static t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var toggle in m_Toggles.ToArray())
                toggle.Set(false, notify);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal bool AnyOtherOn(Toggle except) => m_Toggles.Exists(t => t != except && t.IsOn);

    internal void Register(Toggle toggle)
    {
        if (!m_Toggles.Contains(toggle))
            m_Toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => m_Toggles.Remove(toggle);

    internal void SwitchOthersOff(Toggle keep, bool notify)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var toggle in m_Toggles.ToArray())
            {
                if (toggle != keep)
                    toggle.Set(false, notify);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    // A group that forbids all-off starts with its first toggle on.
    protected override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && m_Toggles.Count > 0)
            m_Toggles[0].IsOn = true;
    }
}
