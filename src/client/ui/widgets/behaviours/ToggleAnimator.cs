using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Plays one list of window tweeners when a toggle turns on and another when it turns off.</summary>
public sealed class ToggleAnimator : Component
{
    private Action<bool>? m_Listener;

    public Toggle? Toggle { get; set; }

    public List<UITweener>? OnTweeners { get; set; }

    public List<UITweener>? OffTweeners { get; set; }

    /// <summary>
    /// Plays the list of the new state in order, without callbacks and without stopping running ones.
    /// </summary>
    public void OnToggleChange(bool isOn)
    {
        foreach (var tweener in (isOn ? OnTweeners : OffTweeners) ?? [])
        {
            if (tweener.IsAlive())
                tweener.Play(null, null, false);
        }
    }

    protected override void OnCreate()
    {
        if (Toggle is null)
            return;
        m_Listener = OnToggleChange;
        Toggle.ValueChanged.AddListener(m_Listener);
    }

    protected override void Start()
    {
        if (Toggle is not null)
            OnToggleChange(Toggle.IsOn);
    }

    protected override void OnDestroy()
    {
        if (m_Listener is not null && Toggle.IsAlive())
            Toggle!.ValueChanged.RemoveListener(m_Listener);
    }
}
