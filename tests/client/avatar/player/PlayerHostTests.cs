using Tivra.Client.Avatar.Player;
using Tivra.Client.Messages;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>
/// Whether a player object is the local user's own: its record names the user and this client made it.
/// </summary>
public sealed class PlayerHostTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    // The avatar catalog is one per process: a set-up that must fail needs a catalog of its own that is down,
    // not whatever an earlier test left loaded or still fetching.
    private readonly IDisposable m_Catalog =
        new AvatarCatalogServer("http://player-host.test", "", []) { Down = true }.Install("player-host");

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Catalog.Dispose();
    }

    [Theory]
    [InlineData("me", "me", true, true)]
    [InlineData("me", "me", false, false)]
    [InlineData("peer", "me", true, false)]
    [InlineData("", "", true, false)]
    [InlineData(null, null, true, false)]
    public void The_host_is_the_signed_in_user_on_the_client_that_made_the_object(string? named, string? me,
        bool createdHere, bool host)
    {
        Assert.Equal(host, PlayerController.IsHostPlayer(new PlayerInfo { XRSocialId = named }, me, createdHere));
    }

    [Fact]
    public void An_object_without_player_info_fails_its_start_without_throwing_and_stays_initialising()
    {
        var (player, _) = Player(createdHere: true);

        player.Init(new InstantiationData { ["playerinfo"] = new object?[] { 1, "x" } });

        Assert.True(player.Initialization!.IsCompletedSuccessfully);
        Assert.True(player.IsInitializing);
        Assert.Null(player.Info);
    }

    // The room leaves for Home with the error when its own user's player cannot be set up; a remote player's
    // failure is that player's alone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_set_up_of_the_users_own_player_is_told_to_the_room(bool createdHere)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var failures = new List<InitHostPlayerFailedMsg>();
        using var subscription = Messenger.Default.Subscribe<InitHostPlayerFailedMsg>(failures.Add);
        var (player, _) = Player(createdHere);
        // The catalog is down, so the avatar cannot be made.
        player.Init(new InstantiationData
        {
            ["playerinfo"] = new PlayerInfo { XRSocialId = "me", UserId = "u-1", AvatarFormat = "{}" }.ToObjectArray(),
        });
        m_Loop.WaitUntil(() => player.Initialization!.IsCompleted, "the set-up ended", 20);

        Assert.Equal(createdHere ? ["me"] : [], failures.Select(f => f.XrsocialId));
        Assert.All(failures, f => Assert.NotNull(f.InitializeException));
    }

    private static (PlayerController Player, CharacterSync Sync) Player(bool createdHere)
    {
        var node = new Node("player");
        var sync = node.AddComponent<CharacterSync>();
        var player = node.AddComponent<PlayerController>();
        player.CreatedHere = () => createdHere;
        player.LocalSocialId = () => "me";
        return (player, sync);
    }

}
