using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;

namespace Tivra.Client.Room.Laser;

/// <summary>
/// A host's laser pointer: each touch and drag sends a beam from the host avatar's right hand to the touched point
/// to everybody, and every client, the sender too, draws the last beam it received with a red dot at its end.
/// </summary>
public sealed class LaserLightService : Component, ILaserLightDataHandler
{
    public const string HostLayerName = "Host";

    private const string Category = nameof(LaserLightService);
    private const float ZeroDistanceSquared = 1e-10f;

    private readonly List<IDisposable> m_MessageSubscriptions = [];
    private readonly string m_SystemName = nameof(LaserLightService);
    private IXRDialogService? m_DialogService;
    private string m_CurrentUserXrid = "";
    private LaserLightRPCHandler? m_RpcHandler;
    private bool m_IsPress;
    private bool m_FarBeamLogged;

    /// <summary>Layers a pointer ray through the host's own avatar may hit.</summary>
    public int detectLayer = Physics.DefaultRaycastLayers;
    public Node? targetRedPoint;
    public LineRenderer? lineRenderer;
    public Color color = new(1, 0, 0, 1);

    public IUserService? UserService { get; set; }
    public RPCService? RpcService { get; set; }
    public IMessenger? Messenger { get; set; }

    /// <summary>
    /// Whose host player holds the beam's hand; the room's own, looked up each time, unless one is given.
    /// </summary>
    public PlayerService? PlayerService { get; set; }

    private PlayerService? Players => PlayerService ??
        ((Context?)Context.GetContext<RoomContext>(RoomContext.Name)
            ?? Context.Application).GetService<PlayerService>();

    /// <summary>
    /// The host avatar's right hand, where beams start: the player service's host player's, unless one is given.
    /// </summary>
    public Node? HostRightHand
    {
        get => field.IsAlive() ? field : Players?.HostPlayer?.AvatarController?.RightHandTransform;
        set;
    }

    public bool LaserModeIsOn => lineRenderer?.Enabled == true;
    public bool HasPlayer => HostRightHand.IsAlive();
    public Vector3 StartPoint => HostRightHand.IsAlive() ? HostRightHand!.Position : Vector3.Zero;
    public string SystemName => m_SystemName;

    protected override void Start()
    {
        if (targetRedPoint != null)
            targetRedPoint.SetActive(false);
        if (lineRenderer != null)
            lineRenderer.StartColor = color;
        // Zooming with two fingers goes on while the laser holds the input; its touches come on its own channel.
        CameraRootManager.Instance?.RegistFovForSystem(m_SystemName);
        if (QeltPointerEventManager.Instance is { } pointers)
        {
            pointers.RegistBaseEvent(PointerEvent.InputDown, OnPointerDown, m_SystemName);
            pointers.RegistBaseEvent(PointerEvent.InputMove, OnPointerMove, m_SystemName);
            pointers.RegistBaseEvent(PointerEvent.InputUp, OnPointerUp, m_SystemName);
        }
        var context = (Context?)Context.GetContext<RoomContext>(RoomContext.Name) ?? Context.Application;
        m_DialogService = context.GetService<IXRDialogService>();
        UserService ??= context.GetService<IUserService>();
        RpcService ??= context.GetService<RPCService>();
        Messenger ??= context.GetService<IMessenger>() ?? Tivra.Engine.Binding.Messenger.Default;
        m_MessageSubscriptions.Add(Messenger.Subscribe<JoinRoomOnlineAndReadyMsg>(_ => OnJoinedRoomReady()));
        m_MessageSubscriptions.Add(Messenger.Subscribe<LeaveRoomMsg>(_ => OnLeftRoom()));
        m_MessageSubscriptions.Add(Messenger.Subscribe<OtherPlayerLeaveRoomMsg>(OnOtherPlayerLeft));
        m_RpcHandler = new LaserLightRPCHandler(this, RPCKey.LaserLight, Category);
    }

    protected override void OnDestroy()
    {
        if (!CameraRootManager.IsDestroyed)
            CameraRootManager.Instance?.UnRegistFovForSystem(m_SystemName);
        if (!QeltPointerEventManager.IsDestroyed && QeltPointerEventManager.Instance is { } pointers)
        {
            pointers.UnRegistBaseEvent(PointerEvent.InputDown, OnPointerDown, m_SystemName);
            pointers.UnRegistBaseEvent(PointerEvent.InputMove, OnPointerMove, m_SystemName);
            pointers.UnRegistBaseEvent(PointerEvent.InputUp, OnPointerUp, m_SystemName);
        }
        Reset();
        foreach (var subscription in m_MessageSubscriptions)
            subscription.Dispose();
        m_MessageSubscriptions.Clear();
        OnLeftRoom();
        m_RpcHandler = null;
        Messenger?.Publish(new ExitInputOnlyModeMsg());
    }

    public void OnJoinedRoomReady()
    {
        OnLeftRoom();
        if (m_RpcHandler != null)
            RpcService?.RegisterRPCPackage(m_RpcHandler);
    }

    public void OnLeftRoom()
    {
        if (m_RpcHandler != null && RpcService?.GetHandler(RPCKey.LaserLight) == m_RpcHandler)
            RpcService.UnRegisterRPCPackage(m_RpcHandler);
    }

    public void EnableLaserLight()
    {
        m_DialogService?.ShowShortToast("Dialog/LaserOn");
        if (lineRenderer != null)
            lineRenderer.Enabled = true;
        Messenger?.Publish(new EnterInputOnlyModeMsg(m_SystemName, false));
    }

    public void DiableLaserLight()
    {
        m_DialogService?.ShowShortToast("Dialog/LaserOff");
        Reset();
        RpcService?.SendToAll(RPCKey.LaserLight, JsonConvert.SerializeObject(LaserLightData.Empty));
        Messenger?.Publish(new ExitInputOnlyModeMsg());
    }

    /// <summary>A touch on the laser's input channel: the touched point, the ray's origin and the hit layer.</summary>
    public void OnTouchDown(Vector3 touchedPoint, Vector3 rayOrigin, string? hitLayerName)
    {
        if (!HasPlayer)
            return;
        m_IsPress = true;
        Point(touchedPoint, rayOrigin, hitLayerName);
    }

    public void OnTouchMove(Vector3 touchedPoint, Vector3 rayOrigin, string? hitLayerName)
    {
        if (m_IsPress && HasPlayer)
            Point(touchedPoint, rayOrigin, hitLayerName);
    }

    public void OnTouchUp()
    {
        if (HasPlayer)
            m_IsPress = false;
    }

    public void HandleData(LaserLightData data)
    {
        // A point beyond any space, or not a number, would stretch the beam across the sky and lose the dot.
        if (!RoomPose.Heeded(RoomBounds.IsPlace(data.OriginalPoint) && RoomBounds.IsPlace(data.TargetPoint),
            ref m_FarBeamLogged, () => $"A beam from {data.TargetPoint} to {data.OriginalPoint} lies beyond the " +
            "space; it and any after it are ignored", Category))
            return;
        m_CurrentUserXrid = data.pointUserId ?? "";
        var visible = data.OriginalPoint.LengthSquared() >= ZeroDistanceSquared;
        targetRedPoint?.SetActive(visible);
        if (lineRenderer != null)
        {
            lineRenderer.Enabled = visible;
            lineRenderer.SetPositions([data.OriginalPoint, data.TargetPoint]);
        }
        if (targetRedPoint != null)
            targetRedPoint.Position = data.OriginalPoint;
    }

    private void OnPointerDown(QeltInputDetail touch) => OnTouchDown(touch.Point, touch.StartPoint, touch.LayerName);

    private void OnPointerMove(QeltInputDetail touch) => OnTouchMove(touch.Point, touch.StartPoint, touch.LayerName);

    private void OnPointerUp(QeltInputDetail touch) => OnTouchUp();

    private void Point(Vector3 touchedPoint, Vector3 rayOrigin, string? hitLayerName)
    {
        var point = touchedPoint;
        // A touch on the host's own avatar points through it at what lies behind.
        if (hitLayerName == HostLayerName)
            point = Physics.Raycast(rayOrigin, Vector3.Normalize(touchedPoint - rayOrigin), out var hit,
                float.PositiveInfinity, detectLayer) ? hit.Point : Vector3.Zero;
        var record = new LaserLightData(UserService?.GetXRSocialId(), point, StartPoint);
        RpcService?.SendToAll(RPCKey.LaserLight, JsonConvert.SerializeObject(record));
    }

    private void OnOtherPlayerLeft(OtherPlayerLeaveRoomMsg message)
    {
        if (!string.IsNullOrEmpty(message.XrId) && message.XrId == m_CurrentUserXrid)
            Reset();
    }

    private void Reset()
    {
        if (lineRenderer.IsAlive())
        {
            lineRenderer!.SetPositions([Vector3.Zero, Vector3.Zero]);
            lineRenderer.Enabled = false;
        }
        if (targetRedPoint.IsAlive())
            targetRedPoint!.SetActive(false);
    }
}
