/*
 * Keeps a text such as "3/20" in step with the number of players in the room. The constructor
 * subscribes to the player handler and then computes the first text itself, and each later change
 * arrives through UpdatePlayerCount. The model takes over the handler it is given and disposes it
 * along with itself.
 */
using System.Globalization;
using System.Text;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Space;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.Voice;

/// <summary>The HUD's "current/maximum" player count of the room.</summary>
public sealed class RoomPlayerCountViewModel : ViewModelBase
{
    public const string InvalidPlayerCount = "-";

    private readonly StringBuilder m_StringBuilder = new();
    private readonly RoomPlayerInfoHandler m_PlayerInfoHandler;
    private string m_PlayerCountText = "";
    private RoomContext? m_RoomContext;

    public RoomPlayerCountViewModel()
        : this(new RoomPlayerInfoHandler())
    {
    }

    public RoomPlayerCountViewModel(RoomPlayerInfoHandler handler)
    {
        m_PlayerInfoHandler = handler;
        m_PlayerInfoHandler.OnRoomPlayerCountChanged += UpdatePlayerCount;
        InitializePlayerCount();
    }

    public string PlayerCountText
    {
        get => m_PlayerCountText;
        private set => Set(ref m_PlayerCountText, value);
    }

    /// <summary>
    /// Kept once found; while there is no room context yet, each update looks for it again.
    /// </summary>
    private RoomContext? RoomContext => m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);

    private void InitializePlayerCount() => UpdatePlayerCount(m_PlayerInfoHandler.GetPlayers(true).Count);

    public void UpdatePlayerCount(int currentPlayers)
    {
        // The maximum never falls below the count: 22 players in a room for 20 give "22/22".
        // Without a room 3 players give "3/-", and a count of 0 in a room for 20 gives "-/20".
        var maximum = RoomContext is { } room
            ? Math.Max(room.RoomMaxPlayers, currentPlayers).ToString(CultureInfo.InvariantCulture)
            : InvalidPlayerCount;
        var current = currentPlayers < 1 ? InvalidPlayerCount : currentPlayers.ToString(CultureInfo.InvariantCulture);
        m_StringBuilder.Clear();
        m_StringBuilder.Append(current).Append('/').Append(maximum);
        PlayerCountText = m_StringBuilder.ToString();
    }

    protected override void Dispose(bool disposing)
    {
        // Unsubscribes first, so the handler no longer calls this model while it is being
        // disposed.
        m_PlayerInfoHandler.OnRoomPlayerCountChanged -= UpdatePlayerCount;
        m_PlayerInfoHandler.Dispose();
    }
}
