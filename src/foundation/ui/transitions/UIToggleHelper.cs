/*
 * Mirrors the value of the toggle on the same node to the listed elements and handlers. Enabling
 * subscribes to the toggle and pushes its present value at once, without raising the event; later
 * changes reach the handlers first and then OnValueChanged. The listener is kept in a field
 * because disabling must remove the same delegate that was added.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// Fans a toggle's value out to colour, text, selectable and transition elements and further handlers.
/// </summary>
public sealed class UIToggleHelper : Component
{
    private Toggle? m_Toggle;
    private Action<bool>? m_Listener;

    /// <summary>Raised after every handler has followed a change of the toggle.</summary>
    public SceneEvent<bool> OnValueChanged { get; private set; } = new();

    public ColorElement[] colorElements { get; set; } = [];
    public TextElement[] textElements { get; set; } = [];
    public SelectableElement[] selectableElements { get; set; } = [];
    public TransitionElement[] transitionElements { get; set; } = [];
    public List<IToggleHelperHandler> handlers { get; set; } = [];

    /// <summary>
    /// The lookup is repeated for as long as no live toggle is cached.
    /// </summary>
    public Toggle? Toggle => m_Toggle.IsAlive() ? m_Toggle : m_Toggle = GetComponent<Toggle>();

    protected override void OnEnable()
    {
        if (Toggle is not { } toggle)
            return;
        m_Listener ??= isOn => OnToggleValueChanged(isOn, triggerEvent: true);
        toggle.ValueChanged.AddListener(m_Listener);
        OnToggleValueChanged(toggle.IsOn, triggerEvent: false);
    }

    protected override void OnDisable()
    {
        // Reads the field, not the property, so that disabling starts no new lookup.
        if (m_Listener is not null && m_Toggle.IsAlive())
            m_Toggle!.ValueChanged.RemoveListener(m_Listener);
    }

    private void OnToggleValueChanged(bool isOn, bool triggerEvent)
    {
        foreach (var handler in HandlerSet())
            handler.OnValueChanged(isOn);
        if (triggerEvent)
            OnValueChanged.Invoke(isOn);
    }

    /// <summary>
    /// A handler listed twice, say in colorElements and in handlers, is called once per change, and
    /// null entries are skipped. Rebuilding the set each time lets edits to the lists count from
    /// the next change.
    /// </summary>
    private HashSet<IToggleHelperHandler> HandlerSet()
    {
        var set = new HashSet<IToggleHelperHandler>();
        IEnumerable<IToggleHelperHandler?> all = [.. colorElements, .. textElements, .. selectableElements,
            .. transitionElements, .. handlers];
        foreach (var handler in all)
        {
            if (handler is not null)
                set.Add(handler);
        }
        return set;
    }
}
