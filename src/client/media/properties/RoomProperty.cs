using Tivra.Client.Media.Channels;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Media.Properties;

/// <summary>
/// One named room value over the room's data channel: read when the client is in a room and on every refresh,
/// followed through every user's changes, and written through the channel.
/// </summary>
public class RoomProperty : ChannelValue, IRoomProperty
{
    private const string Category = nameof(RoomProperty);

    private static readonly LiveValueNames s_PropertyNames = new();

    public RoomProperty(string propertyName, IDataChannelManager dataChannelManager)
        : base(propertyName, dataChannelManager, s_PropertyNames, Category,
            "There are more than one property found. propertyName=")
    {
        EnableToClearPropertyOnDispose = true;
        if (IsInRoom(dataChannelManager))
            StartFetch();
    }

    public virtual event Action<IRoomProperty>? OnValueChanged;

    public virtual string Name => ValueName;

    /// <summary>Whether disposal empties the room value under <see cref="Name"/>.</summary>
    public bool EnableToClearPropertyOnDispose { get; set; }

    /// <summary>The names of all live properties of the process.</summary>
    internal static bool IsLive(string name) => s_PropertyNames.Contains(name);

    protected override void OnDisposing(IDataChannelManager channel)
    {
        if (EnableToClearPropertyOnDispose)
            _ = channel.SetProperty(ValueName, null);
    }

    // A read that finds the value already known announces nothing; every change notice does.
    protected override bool Take(object? stored, bool fetched)
    {
        if (fetched && ReferenceEquals(stored, Value) && !IsUndefined)
            return false;
        Value = stored;
        return true;
    }

    protected override void RaiseValueChanged() => OnValueChanged?.Invoke(this);

    private static bool IsInRoom(IDataChannelManager channel) =>
        channel is PhotonDataChannelManager photon ? photon.IsInRoom : RoomClient.Main is { InRoom: true };
}
