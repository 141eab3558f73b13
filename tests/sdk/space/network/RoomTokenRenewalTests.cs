using Orvane.SDK.Client;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Tests.Client;

namespace Tivra.Sdk.Tests.Space.Network;

/// <summary>
/// The program's room visit against the real server whose access tokens last seconds: whenever the service asks
/// ahead of an expiry, the network layer renews the token through the account's refresh and hands it to the live
/// connection, so the visit outlives its tokens and nobody in the room sees the player go.
/// </summary>
public sealed class RoomTokenRenewalTests : IDisposable
{
    private readonly NetworkPeople m_People = new(accessLifetime: TimeSpan.FromSeconds(8));

    public void Dispose() => m_People.Dispose();

    [Fact]
    public void A_visit_outlives_its_access_tokens_as_the_client_renews_them_by_itself()
    {
        using var main = m_People.Enter();
        var ana = m_People.SignInMain("ana");
        var account = ((PasswordClient)XRClientManager.Instance.MainGameClient!).PasswordAccount;
        var booking = m_People.Book(ana, "plaza");
        var ben = m_People.Member("ben");
        m_People.GoOnline(ana, booking);
        m_People.GoOnline(ben, booking);
        m_People.Until(() => ben.System.GetOtherXRNetworkedPlayer().Length == 1, "Ben to see Ana");
        var heard = new Heard();
        ben.Rooms.AddCallbacks(heard);
        ana.Rooms.AddCallbacks(heard);

        // Asked when half a token's life is left, Ana's account refreshes three times, the last connection token
        // long past the expiry of the one she connected with.
        var refreshes = account.Refreshes;
        m_People.Until(() => account.Refreshes >= refreshes + 3, "three renewals of Ana's token", seconds: 40);
        m_People.Settle(1);

        Assert.Empty(heard.Lines);
        Assert.True(ana.System.IsInOnlineRoomAndReady());
        Assert.Equal(ana.Rooms.UserId, Assert.Single(ben.System.GetOtherXRNetworkedPlayer()).xrId);
        var written = ana.Rooms.SetPlayerPropertiesAsync(null, new Dictionary<string, object?> { ["late"] = 1 });
        Assert.True(m_People.Run(written).Ok);
    }

    private sealed class Heard : IRoomCallbacks
    {
        public List<string> Lines { get; } = [];

        public void OnDisconnected(int cause) => Lines.Add("disconnected " + cause);

        public void OnPlayerLeftRoom(RoomPlayer player) => Lines.Add(player.Nickname + " left");
    }
}
