using Tivra.Client.Avatar.Player;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>
/// Whether a player object is the local user's own: its record names the user and this client made it.
/// </summary>
public sealed class PlayerHostTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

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
