using Tivra.Client.Activities;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Room.Visit;
using Tivra.Client.Tests.App;
using Tivra.Client.Tests.Screens.Profile;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room;

/// <summary>A host's removal sends the person to the Home of the build they run.</summary>
public sealed class KickOutTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    // The room's services hand the handler its way home while a visit runs.
    public KickOutTests()
    {
        Context.Application.Container.Unregister<IReturnHome>();
        Context.Application.Container.Register<IReturnHome>(new HomeReturn());
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IReturnHome>();
        m_Fixture.Dispose();
    }

    [Theory]
    [InlineData(false, "HomeActivity_Default")]
    [InlineData(true, "HomeActivity_VR")]
    public void A_removal_goes_to_the_home_of_the_build(bool headset, string home)
    {
        using (var switches = new ActivitySwitches(headset))
        {
            var handler = new KickOutRPCHandler(RPCKey.KickOut, nameof(KickOutTests));
            handler.GetRPCPackage().OnMessageReceived("Host");
            m_Fixture.Step();
            var line = Assert.Single(switches.Lines);
            Assert.Contains("-> " + home + ",", line);
        }
    }
}
