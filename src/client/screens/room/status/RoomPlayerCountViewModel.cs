using Tivra.Client.Avatar.Player;
using Tivra.Client.Room;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>How many are in the room, the user included, against the room's capacity: "3/20".</summary>
public sealed class RoomPlayerCountViewModel : ViewModelBase
{
    public const string Unknown = "-";

    private readonly RoomPlayerInfoHandler m_Handler;
    private readonly bool m_OwnsHandler;

    public RoomPlayerCountViewModel()
        : this(new RoomPlayerInfoHandler(), ownsHandler: true)
    {
    }

    /// <summary>Over a handler the caller keeps; the count starts with its players and the user.</summary>
    public RoomPlayerCountViewModel(RoomPlayerInfoHandler handler, bool ownsHandler = false)
    {
        m_Handler = handler;
        m_OwnsHandler = ownsHandler;
        m_Handler.OnRoomPlayerCountChanged += OnRoomPlayerCountChanged;
        OnRoomPlayerCountChanged(m_Handler.OtherPlayerCount + 1);
    }

    public string PlayerCountText { get; private set => Set(ref field, value); } = Unknown + "/" + Unknown;

    /// <summary>The text for a count of players, against the current room's capacity.</summary>
    public static string Format(int count, RoomContext? room)
    {
        var current = count < 1 ? Unknown : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var capacity = room is null
            ? Unknown
            : Math.Max(room.RoomMaxPlayers, count).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return current + "/" + capacity;
    }

    private void OnRoomPlayerCountChanged(int count) =>
        PlayerCountText = Format(count, Context.GetContext<RoomContext>(RoomContext.Name));

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        m_Handler.OnRoomPlayerCountChanged -= OnRoomPlayerCountChanged;
        if (m_OwnsHandler)
            m_Handler.Dispose();
    }
}
