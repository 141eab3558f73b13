using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Media.Channels;

/// <summary>
/// The room's data channel: named values kept as custom properties of the multiplayer room, and events raised with
/// code 30 to the other users. Every channel hears every code-30 event and every property update; consumers filter.
/// </summary>
public sealed class PhotonDataChannelManager : IDataChannelManager, IRoomCallbacks
{
    public const string TAG = "PhotonDataChannelManager";

    /// <summary>The event code of channel events; the playback value of the network event ids.</summary>
    public const byte EventCode = 30;

    private const int SameKeyRetryMs = 500;

    private readonly RoomClient? m_FixedClient;
    private readonly INetworkLayer? m_FixedLayer;
    private readonly XRNetworkSystem? m_FixedSystem;
    private RoomClient? m_Client;
    private INetworkLayer? m_RegisteredLayer;
    private XRNetworkSystem? m_System;
#pragma warning disable IDE1006 // given name
    private bool disposed;
#pragma warning restore IDE1006

    /// <summary>A channel over the process's room client and the SDK's network layer.</summary>
    public PhotonDataChannelManager()
    {
    }

    /// <summary>A channel over a given room client and network layer; tests run several in one process.</summary>
    public PhotonDataChannelManager(RoomClient client, INetworkLayer layer)
    {
        m_FixedClient = client;
        m_FixedLayer = layer;
    }

    internal PhotonDataChannelManager(RoomClient client, INetworkLayer layer, XRNetworkSystem system)
        : this(client, layer) => m_FixedSystem = system;

    public Action? OnRefresh { get; set; }
    public Action<string, object?>? OnEvent { get; set; }
    public Action<string, object?>? OnPropertyChange { get; set; }

    /// <summary>The room client this channel rides on.</summary>
    internal RoomClient? Client => m_FixedClient ?? RoomClient.Main;

    internal bool IsInRoom => Client is { InRoom: true } || Layer?.IsInRoom() == true;
    private INetworkLayer? Layer => m_FixedLayer ?? (m_FixedClient == null ? Module.NetworkSystem.NetworkLayer : null);

    public void Init()
    {
        Log.Info(TAG + ": Init");
        m_Client = Client;
        m_Client?.AddCallbacks(this);
        if (Layer is { } layer)
        {
            m_RegisteredLayer = layer;
            layer.RegisterOnRoomPropertyUpdateEvent(OnRoomPropertyUpdate);
        }
        m_System = m_FixedSystem ?? (m_FixedClient == null ? Module.NetworkSystem : null);
        if (m_System != null)
            m_System.OnJoinedOnlineRoomAndReady += OnJoinedRoom;
        if (IsInRoom)
            OnRefresh?.Invoke();
    }

    public async Task<int> SetProperty(string key, object? value)
    {
        if (disposed)
        {
            Log.Error(TAG + ": Do not invoke SetProperty After PhotonDataChannelManager has been disposed");
            return 1;
        }
        if (Layer is not { } layer)
        {
            Log.Warning(TAG + ": Ignore SetProperty because NetworkLayer is null");
            return 5;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: Set property key: {1}, value {2}", TAG, key, value));
        var status = await layer.SetProperty(key, value);
        switch (status)
        {
            case SetPropertyStatus.Success:
                return 0;
            case SetPropertyStatus.AlreadySameKeyRequest:
                Log.Info(TAG + ": " + key + " is currently being written. Waiting for 500ms");
                await Task.Delay(SameKeyRetryMs);
                return await SetProperty(key, value);
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0}: Set property key: {1}, value {2} failed. result: {3}", TAG, key, value,
                    status));
                return -1;
        }
    }

    public Task<object?> GetProperty(string key)
    {
        if (disposed)
        {
            Log.Error(TAG + ": Do not invoke GetProperty After PhotonDataChannelManager has been disposed");
            return Task.FromResult<object?>(null);
        }
        if (Layer is not { } layer)
        {
            Log.Warning(TAG + ": Ignore GetProperty because NetworkLayer is null");
            return Task.FromResult<object?>(null);
        }
        if (layer.GetProperties(key, out var value))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "{0}: Get property {1} success: {2}", TAG, key, value));
            return Task.FromResult(value);
        }
        Log.Info(TAG + ": Get property " + key + " failed");
        return Task.FromResult<object?>(null);
    }

    public int SendEvent(object? data)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: Send event {1}", TAG, data));
        // The client drops a raise outside a room, so that is the service refusing it.
        if ((m_Client ?? Client) is { InRoom: true } client)
        {
            client.RaiseEvent(EventCode, new[] { data }, ReceiverGroup.Others);
            Log.Info(TAG + ": Send data success");
            return 0;
        }
        Log.Error(TAG + ": Send data failed");
        return -1;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        m_Client?.RemoveCallbacks(this);
        m_RegisteredLayer?.UnregisterOnRoomPropertyUpdateEvent(OnRoomPropertyUpdate);
        m_RegisteredLayer = null;
        if (m_System != null)
            m_System.OnJoinedOnlineRoomAndReady -= OnJoinedRoom;
    }

    // Without a network system of its own (tests, several clients) the room client's join notice stands in.
    void IRoomCallbacks.OnJoinedRoom()
    {
        if (m_System == null && !disposed)
            OnJoinedRoom();
    }

    void IRoomCallbacks.OnEvent(int code, object? data, RpcInfo info)
    {
        if (disposed || code != EventCode || data is not object?[] { Length: > 0 } content)
            return;
        OnEvent?.Invoke((info.Sender?.ActorNumber ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            content[0]);
    }

    private void OnRoomPropertyUpdate(string key, object? property, bool isSelf) =>
        OnPropertyChange?.Invoke(key, property);

    private void OnJoinedRoom() => OnRefresh?.Invoke();
}
