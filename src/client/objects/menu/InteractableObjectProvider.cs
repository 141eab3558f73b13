/*
 * Copies the scene table's cards into a dictionary so that a card can be found by its object key.
 * Start registers the component with the application's object-menu service and OnDestroy takes it
 * back out. Lookups find nothing until Initialize has filled the map, nor after Release has
 * dropped it.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Menu;

/// <summary>Serves a space scene's information cards by object key to the room's object-menu service.</summary>
public sealed class InteractableObjectProvider : Component, IInteractableObjectProvider
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given name, set in the scene
    public InteractableObjectTable? m_ObjectTable;
#pragma warning restore IDE1006

    private Dictionary<uint, InteractableObjectInfo>? m_ObjectInfoMap;
    private IInteractableObjectService? m_Service;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(InteractableObjectProvider));

    public void Initialize()
    {
        // Clearing first makes a repeated call a full rebuild. With no table the map stays empty
        // but not null, and the log line in GetInfo tells those two states apart.
        m_ObjectInfoMap ??= [];
        m_ObjectInfoMap.Clear();
        if (m_ObjectTable is null)
            return;
        // A later card of the same key replaces an earlier one.
        foreach (var info in m_ObjectTable.GetAllInfos())
        {
            if (info is not null)
                m_ObjectInfoMap[info.ObjectKey] = info;
        }
    }

    public void Release()
    {
        m_ObjectInfoMap?.Clear();
        m_ObjectInfoMap = null;
    }

    public InteractableObjectInfo? GetInfo(uint objectID)
    {
        if (m_ObjectInfoMap is not null && m_ObjectInfoMap.TryGetValue(objectID, out var info))
            return info;
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "[{0}] Can't find ({1}) information. Object Map is null({2}).", "GetInfo",
            objectID, m_ObjectInfoMap is null));
        return null;
    }

    protected override void Start()
    {
        m_Service = Context.Application.GetService<IInteractableObjectService>();
        m_Service?.RegisterProvider(this);
    }

    protected override void OnDestroy()
    {
        // Uses the service kept by Start, so registering and unregistering go to the same
        // instance.
        m_Service?.UnregisterProvider(this);
        m_Service = null;
    }
}
