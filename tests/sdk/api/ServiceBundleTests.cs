/*
 * Starts the service bundle on an empty container, resolves each listed API type, makes one call
 * through a resolved object, then stops the bundle and checks that the container no longer holds
 * them.
 */
using Qelt.GameServer.API;
using Tivra.Engine.Binding;

namespace Tivra.Sdk.Tests.Api;

/// <summary>The bundle puts one object of each API class into the container and takes them out again.</summary>
public sealed class ServiceBundleTests : IDisposable
{
    private readonly RestFixture m_Rest = new();

    public void Dispose() => m_Rest.Dispose();

    [Fact]
    public void Every_api_class_is_registered_over_the_shared_providers_and_removed_on_stop()
    {
        var container = new ServiceContainer();
        var bundle = new GameServerAPIServiceBundle(container, m_Rest.Server, m_Rest.Tokens);

        bundle.Start();
        // ToList resolves the services now; a lazy query would run after Stop and find nothing.
        var services = GameServerAPIServiceBundle.ServiceTypes.Select(container.Resolve).ToList();
        var space = container.Resolve<SpaceApi>()!;
        var reply = m_Rest.RunUntil(space.GetFavoriteSpaceListAsync(Qelt.GameServer.Model.ReactionType.Favorite));
        bundle.Stop();

        // Distinct counts objects, so one instance registered under two types would fail here.
        Assert.Equal(16, services.Distinct().Count());
        Assert.All(services, s => Assert.NotNull(s));
        Assert.True(reply.IsSuccess);
        Assert.Equal("Bearer tok-0", m_Rest.Backend.Requests[0].Header("Authorization"));
        Assert.All(GameServerAPIServiceBundle.ServiceTypes, t => Assert.Null(container.Resolve(t)));
    }
}
