using Tivra.Client.Settings;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Turns a tap on an input channel into an air tap for the object edit screen: on phones the tap is a click,
/// elsewhere a release. Taps on the edit handles and on the editor's own nodes are the editor's and are ignored.
/// A release counts only after a press made while enabled: letting go of the long select that opened the editor
/// is no air tap, however long its editor took to load, and neither is letting go of a press made while the edit
/// handles were still loading (<see cref="WaitsForHandles"/>): that press was meant for the handles.
/// </summary>
public sealed class AirTapEventHandler
{
    private static ILog? s_Logger;
#pragma warning disable IDE1006 // given name
    private BoundsControlHandlerNameHashSet? m_boundsControlHandlerNames;
#pragma warning restore IDE1006

    private bool m_Pressed;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(AirTapEventHandler));

    public event Action<QeltInputDetail>? OnAirTap;

    /// <summary>
    /// Set while the editor's handles load: a press begun then is not taken, nor is its release once they are in
    /// place. A press begun after it is cleared counts as any other.
    /// </summary>
    public bool WaitsForHandles { get; set; }

    public void Enable(string systemName)
    {
        m_boundsControlHandlerNames ??= new BoundsControlHandlerNameHashSet();
        if (QeltPointerEventManager.Instance is not { } manager)
        {
            Logger.Warn("No pointer event manager to enable air taps on " + systemName);
            return;
        }
        if (QeltApplication.isMobile)
        {
            manager.RegistBaseEvent(PointerEvent.InputClick, OnClick, systemName);
            return;
        }
        m_Pressed = false;
        manager.RegistBaseEvent(PointerEvent.InputDown, OnDown, systemName);
        manager.RegistBaseEvent(PointerEvent.InputUp, OnUp, systemName);
    }

    public void Disable(string systemName)
    {
        if (QeltPointerEventManager.IsDestroyed || QeltPointerEventManager.Instance is not { } manager)
            return;
        if (QeltApplication.isMobile)
        {
            manager.UnRegistBaseEvent(PointerEvent.InputClick, OnClick, systemName);
            return;
        }
        manager.UnRegistBaseEvent(PointerEvent.InputDown, OnDown, systemName);
        manager.UnRegistBaseEvent(PointerEvent.InputUp, OnUp, systemName);
    }

    internal void OnClick(QeltInputDetail detail)
    {
        if (detail.LayerName == LayerDefinition.InteractableUtility)
            return;
        if (detail.HitObject is { } hit && m_boundsControlHandlerNames?.Contains(hit.Name) == true)
            return;
        OnAirTap?.Invoke(detail);
    }

    internal void OnDown(QeltInputDetail detail) => m_Pressed = !WaitsForHandles;

    internal void OnUp(QeltInputDetail detail)
    {
        if (!m_Pressed)
            return;
        m_Pressed = false;
        if (detail.LayerName == LayerDefinition.UI)
            return;
        if (detail.HitObject is { } hit && hit.GetComponent<IEditableObjectHandler>() is not null &&
            detail.LayerName == LayerDefinition.InteractableUtility)
            return;
        OnAirTap?.Invoke(detail);
    }

    /// <summary>The names of the bounds control's handle nodes: eight corners and twelve edge midpoints.</summary>
    public sealed class BoundsControlHandlerNameHashSet
    {
        public const int MaxCornerSize = 8;
        public const int MaxMidPointSize = 12;

        public BoundsControlHandlerNameHashSet()
        {
            for (var i = 0; i < MaxMidPointSize; i++)
            {
                if (i < MaxCornerSize)
                    Names.Add("corner_" + i);
                Names.Add("midpoint_" + i);
            }
        }

        public HashSet<string> Names { get; } = [];

        public bool Contains(string name) => Names.Contains(name);
    }
}
