/*
 * Turns clicks and camera root moves into trigger runs. Each TriggerEvent registers itself under
 * its condition and collider when enabled; OnClick and OnCollideWithCharatecter find colliders and
 * pass them to ExecuteAdjudge, which runs a local trigger at once and sends the unique id of a
 * synchronised one. The id comes back through OnPhotonSync or OnAgoraRtmSync, and only then does
 * the trigger run, on the sender as on the others. Start binds the input, the camera root and the
 * room call, while the across-rooms channel needs its own InitAcrossRoomSyncAfterRoomContextReady.
 * OnDestroy unbinds them and drops the maps.
 */
using System.Numerics;
using Orvane.SDK;
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Sdk.Space;

namespace Tivra.Client.Interaction;

/// <summary>
/// The room's one dispatcher of scene triggers: notices the local user tapping a trigger collider or walking into
/// or out of a trigger area, runs the trigger here or sends it to the room or to every room of the space, and runs
/// what it receives.
/// </summary>
public sealed class TriggerSystem : Component
{
    /// <summary>The in-room call that carries a collider's unique id.</summary>
    public const string SyncRpcName = "OnPhotonSync";

    private const string Category = nameof(TriggerSystem);

    public SpaceDataChannelManager? m_SpaceDataChannelManager;
    /// <summary>
    /// Resolves a received unique id to its collider; only synchronised triggers put an entry here.
    /// </summary>
    private Dictionary<string, Collider>? m_ColliderSyncDict = new(StringComparer.Ordinal);
    /// <summary>
    /// One map per condition, each holding at most one event for a collider. The same collider may
    /// appear in several maps.
    /// </summary>
    private Dictionary<Collider, TriggerEvent>? m_ClickEventDict = [];
    private Dictionary<Collider, TriggerEvent>? m_EnterAreaEventDict = [];
    private Dictionary<Collider, TriggerEvent>? m_ExitAreaEventDict = [];
    /// <summary>
    /// The colliders whose enter event was found on an earlier move and that have not been left
    /// since; comparing them with the new hits shows which areas were left.
    /// </summary>
    private readonly HashSet<Collider> m_HostEnterColliders = [];
    private readonly float m_InteractableRadius = 0.3f;
    private int m_EnterAreaLayers;
    /// <summary>
    /// Reused for every move to spare an allocation. Its length is also the limit: at most five
    /// overlapping colliders are considered at a time.
    /// </summary>
    private Collider[]? m_HitColliders = new Collider[5];
    private IDataChannelManager? m_AcrossRoomDataChannelManager;
    private RpcCommunicationPackHelper? m_SyncPackage;
    private ICameraRootManager? m_CameraRoot;
    /// <summary>
    /// Set once the click handler is registered, so OnDestroy removes only what Start added.
    /// </summary>
    private bool m_PointerBound;

    public bool IsDestroyed { get; private set; }

    /// <summary>Sends a unique id to everybody in the room, the sender included; false when it could not.</summary>
    internal Func<string, bool> SendToRoom { get; set; } = uid =>
        Module.NetworkSystem.SendInRoomRPC(SyncRpcName, uid, MsgTarget.All, default(XRNetworkedPlayer));

    /// <summary>
    /// The first event for a collider and condition stays; a second one is ignored and does not
    /// reach the unique-id table either.
    /// </summary>
    public void RegistEvent(ConditionType condition, TriggerColliderData? colliderData, TriggerEvent? e)
    {
        if (IsDestroyed || colliderData == null || colliderData.Collider is not { } collider || e == null)
            return;
        if (MapOf(condition) is not { } map || !map.TryAdd(collider, e))
            return;
        if (e.NeedSync && !string.IsNullOrEmpty(colliderData.UID))
            m_ColliderSyncDict!.TryAdd(colliderData.UID, collider);
    }

    public void UnRegistEvent(ConditionType condition, TriggerColliderData? colliderData) =>
        UnRegistEvent(condition, colliderData, null);

    /// <summary>
    /// Removes the collider's event of the condition; its unique id goes with the last synchronising event of the
    /// collider, so another one that stays registered still runs when it is received.
    /// </summary>
    public void UnRegistEvent(ConditionType condition, TriggerColliderData? colliderData, TriggerEvent? e)
    {
        if (IsDestroyed || colliderData == null)
            return;
        // The reference check matters when two triggers share a collider and condition: disabling
        // the one that was turned away at registration must not remove the one that holds the
        // place. A null e removes whichever is held.
        if (colliderData.Collider is { } collider && MapOf(condition) is { } map
            && map.TryGetValue(collider, out var held) && (e == null || ReferenceEquals(held, e)))
            map.Remove(collider);
        if (string.IsNullOrEmpty(colliderData.UID)
            || !m_ColliderSyncDict!.TryGetValue(colliderData.UID, out var synced))
            return;
        // This runs after the removal above, so it sees only what is left. With a synchronised
        // click and a synchronised enter on one collider, disabling the click still finds the
        // enter event and the id stays.
        if (SyncEventOf(synced) == null)
            m_ColliderSyncDict.Remove(colliderData.UID);
    }

    /// <summary>Binds the space's across-rooms channel; triggers that run for every room need it.</summary>
    public void InitAcrossRoomSyncAfterRoomContextReady()
    {
        if (IsDestroyed)
            return;
        // Letting go of the previous channel first makes repeated calls harmless; a second
        // subscription would run each received trigger twice.
        if (m_AcrossRoomDataChannelManager != null)
            m_AcrossRoomDataChannelManager.OnEvent -= OnAgoraRtmSync;
        m_SpaceDataChannelManager ??= Context.Application.GetService<SpaceDataChannelManager>();
        m_AcrossRoomDataChannelManager = m_SpaceDataChannelManager?.DataChannelManager;
        if (m_AcrossRoomDataChannelManager != null)
            m_AcrossRoomDataChannelManager.OnEvent += OnAgoraRtmSync;
    }

    /// <summary>Binds a given across-rooms channel.</summary>
    internal void BindAcrossRoomChannel(IDataChannelManager channel)
    {
        if (m_AcrossRoomDataChannelManager != null)
            m_AcrossRoomDataChannelManager.OnEvent -= OnAgoraRtmSync;
        m_AcrossRoomDataChannelManager = channel;
        channel.OnEvent += OnAgoraRtmSync;
    }

    public void OnClick(QeltInputDetail hit)
    {
        // The pointer reports hits on other layers too; only those on the trigger layer are looked
        // up.
        if (IsDestroyed || string.IsNullOrEmpty(hit.LayerName) || hit.LayerName != LayerDefinition.Trigger)
            return;
        if (hit.HitCollider is { } collider)
            ExecuteAdjudge(m_ClickEventDict!, collider, false);
    }

    /// <summary>The camera root moves to <paramref name="position"/>: areas there are entered, others left.</summary>
    public void OnCollideWithCharatecter(Vector3 position)
    {
        if (IsDestroyed || m_HitColliders is not { } buffer)
            return;
        // In VR the head's local height is taken off, so the sphere is tested lower: a Y of 1.6
        // with the head at 1.6 becomes 0.
        if (QeltApplication.isVR && Camera.Main is { } head)
            position.Y -= head.Node.LocalPosition.Y;
        // Emptying the buffer keeps colliders of the previous move from lingering in slots this
        // query does not fill.
        Array.Clear(buffer);
        var count = Physics.OverlapSphereNonAlloc(position, m_InteractableRadius, buffer, m_EnterAreaLayers,
            QueryTriggerInteraction.Collide);
        count = Math.Min(count, buffer.Length);
        // Areas left are handled before areas entered, so exit actions start before the enter
        // actions of the same move.
        if (m_HostEnterColliders.Count > 0)
        {
            if (count == 0)
            {
                // The loop walks a copy, so it stays valid even if an action leads to a change of
                // the set meanwhile.
                foreach (var collider in m_HostEnterColliders.ToArray())
                    ExecuteAdjudge(m_ExitAreaEventDict!, collider, false);
                m_HostEnterColliders.Clear();
            }
            else
            {
                var hits = new HashSet<Collider>();
                for (var i = 0; i < count; i++)
                {
                    if (buffer[i] is { } hit)
                        hits.Add(hit);
                }
                // With A and B remembered and only B hit, A is the one left. ToList finishes the
                // query first, because the loop removes from the set the query reads.
                var left = m_HostEnterColliders.Where(c => !hits.Contains(c)).ToList();
                foreach (var collider in left)
                {
                    ExecuteAdjudge(m_ExitAreaEventDict!, collider, false);
                    m_HostEnterColliders.Remove(collider);
                }
            }
        }
        for (var i = 0; i < count; i++)
        {
            if (buffer[i] is not { } collider)
                continue;
            // True means the collider has an enter event, including one that was sent to the room
            // instead of run here.
            if (ExecuteAdjudge(m_EnterAreaEventDict!, collider, false))
                m_HostEnterColliders.Add(collider);
        }
    }

    /// <summary>A trigger received from the room.</summary>
    public void OnPhotonSync(string? colliderKey)
    {
        // An id without an entry is ignored, for instance when this device has the trigger
        // disabled.
        if (IsDestroyed || string.IsNullOrEmpty(colliderKey)
            || !m_ColliderSyncDict!.TryGetValue(colliderKey, out var collider))
            return;
        // Only an event that synchronises can have been sent, so a local one of the same collider never runs here.
        SyncEventOf(collider)?.Execute();
    }

    /// <summary>A trigger received from the space's across-rooms channel; the sender's own comes back too.</summary>
    public void OnAgoraRtmSync(string userId, object? data)
    {
        if (data is string key)
            OnPhotonSync(key);
    }

    /// <summary>
    /// Returns whether the map holds an event for the collider, not whether it ran: a synchronised
    /// trigger gives true even if sending failed.
    /// </summary>
    public bool ExecuteAdjudge(Dictionary<Collider, TriggerEvent> map, Collider collider, bool fromRemote)
    {
        if (!map.TryGetValue(collider, out var e))
            return false;
        // A local trigger runs here and now. A synchronised one must not, since the sender
        // receives its own message and would run it twice.
        if (!e.NeedSync || fromRemote)
        {
            e.Execute();
            return true;
        }
        // The id sent is read from the collider's own node, while receivers look it up by the id
        // of the TriggerColliderData they registered. Both must be the same id, or the message
        // finds no collider.
        var uid = UniqueIdOf(collider);
        if (string.IsNullOrEmpty(uid))
        {
            Log.Warning("A synchronised trigger has no unique id: " + collider.Node.Name, Category);
            return true;
        }
        if (e.AcrossRoom)
        {
            // A negative result from SendEvent is treated as a failed send; it is logged and not
            // tried again.
            if (m_AcrossRoomDataChannelManager is { } channel && channel.SendEvent(uid) < 0)
                Log.Warning("The across-rooms trigger could not be sent: " + uid, Category);
        }
        else if (!SendToRoom(uid))
        {
            Log.Warning("The room trigger could not be sent: " + uid, Category);
        }
        return true;
    }

    /// <summary>
    /// Area colliders are searched on the IgnoreRaycast layer only, so an enter or exit trigger on
    /// another layer is not noticed. Defining the trigger layer again is harmless, as an existing
    /// one is simply returned.
    /// </summary>
    protected override void OnCreate()
    {
        m_EnterAreaLayers = Layers.Mask(LayerDefinition.IgnoreRaycast);
        TriggerLayers.Define();
    }

    protected override void Start()
    {
        m_SyncPackage = new RpcCommunicationPackHelper(SyncRpcName, data => OnPhotonSync(data as string),
            registerImmediately: true);
        if (QeltPointerEventManager.Instance is { } pointers)
        {
            pointers.RegistBaseEvent(PointerEvent.InputClick, OnClick, QeltPointerEventManager.DefaultChannel);
            m_PointerBound = true;
        }
        m_CameraRoot = CameraRootManager.Instance;
        m_CameraRoot?.RegistCameraRootMoveAction(OnCollideWithCharatecter);
    }

    protected override void OnDestroy()
    {
        // Set before anything is torn down: the public entry points test it and return, so a
        // trigger disabled later does not reach the null maps.
        IsDestroyed = true;
        // The managers may be gone before this component, so their IsDestroyed marks are tested
        // before they are called.
        if (m_PointerBound && !QeltPointerEventManager.IsDestroyed && QeltPointerEventManager.Instance is { } p)
            p.UnRegistBaseEvent(PointerEvent.InputClick, OnClick, QeltPointerEventManager.DefaultChannel);
        if (m_CameraRoot != null && !CameraRootManager.IsDestroyed)
            m_CameraRoot.UnRegistCameraRootMoveAction(OnCollideWithCharatecter);
        m_CameraRoot = null;
        m_SyncPackage?.Dispose();
        m_SyncPackage = null;
        if (m_AcrossRoomDataChannelManager != null)
            m_AcrossRoomDataChannelManager.OnEvent -= OnAgoraRtmSync;
        m_AcrossRoomDataChannelManager = null;
        m_HitColliders = null;
        m_ClickEventDict?.Clear();
        m_EnterAreaEventDict?.Clear();
        m_ExitAreaEventDict?.Clear();
        m_ClickEventDict = m_EnterAreaEventDict = m_ExitAreaEventDict = null;
    }

    /// <summary>
    /// Null for a condition without a map, and for every condition once the system is destroyed;
    /// callers treat both as nothing registered.
    /// </summary>
    private Dictionary<Collider, TriggerEvent>? MapOf(ConditionType condition) => condition switch
    {
        ConditionType.Click => m_ClickEventDict,
        ConditionType.EnterArea => m_EnterAreaEventDict,
        ConditionType.ExitArea => m_ExitAreaEventDict,
        _ => null,
    };

    // The collider's first synchronising event in the order click, enter, exit.
    private TriggerEvent? SyncEventOf(Collider collider)
    {
        // Events that do not synchronise are passed over, so a local click on the collider does
        // not hide a synchronised enter event.
        foreach (var map in new[] { m_ClickEventDict, m_EnterAreaEventDict, m_ExitAreaEventDict })
        {
            if (map != null && map.TryGetValue(collider, out var e) && e.NeedSync)
                return e;
        }
        return null;
    }

    /// <summary>
    /// Null when the collider's node has no unique-id component; ExecuteAdjudge then logs a warning
    /// and sends nothing.
    /// </summary>
    private static string? UniqueIdOf(Collider collider) =>
        collider.GetComponent<Foundation.UniqueId>()?.uniqueId;
}
