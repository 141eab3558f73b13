namespace Tivra.Engine.UI;

/// <summary>
/// An on/off control. In a <see cref="ToggleGroup"/> at most one is on: switching one on first switches the old
/// one off (its change is announced first), then announces the new one.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;

    /// <summary>Raised with the new value whenever it changes, unless set without notifying.</summary>
    public SceneEvent<bool> ValueChanged { get; private set; } = new();

    /// <summary>The mark shown while on (a check, a filled dot); hidden while off.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            if (m_Group == value)
                return;
            m_Group?.Unregister(this);
            m_Group = value;
            if (IsActiveAndEnabled)
                value?.Register(this);
            if (m_IsOn && value is not null && IsActiveAndEnabled)
                value.SwitchOthersOff(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (m_IsOn == value)
            return;
        var group = m_Group is { IsActiveAndEnabled: true } ? m_Group : null;
        // The last one on in a group that forbids all-off stays on.
        if (!value && group is { AllowSwitchOff: false } && IsActiveAndEnabled && !group.AnyOtherOn(this))
            return;
        if (value && IsActiveAndEnabled)
            group?.SwitchOthersOff(this, notify);
        m_IsOn = value;
        ShowMark();
        if (notify)
            ValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary)
            Flip();
    }

    public void OnSubmit(BaseEventData eventData) => Flip();

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !m_IsOn;
    }

    private void ShowMark()
    {
        if (Checkmark.IsAlive())
            Checkmark!.Enabled = m_IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Group?.Register(this);
        if (m_IsOn)
            m_Group?.SwitchOthersOff(this, notify: true);
        ShowMark();
    }

    protected override void OnDisable()
    {
        m_Group?.Unregister(this);
        base.OnDisable();
    }
}
