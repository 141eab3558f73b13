using Tivra.Client.Room.Rpc;
using Tivra.Client.Tests.Screens.Profile;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Room;

/// <summary>A host's removal sends the person to the Home of the build they run, with its toast.</summary>
public sealed class KickOutTests : IDisposable
{
    private readonly ProfileFixture m_Fixture = new();

    public void Dispose()
    {
        KickOutRPCHandler.HomeActivityLauncher = null;
        QeltApplication.FixVariant(headset: false);
        m_Fixture.Dispose();
    }

    [Theory]
    [InlineData(false, "HomeActivity_Default")]
    [InlineData(true, "HomeActivity_VR")]
    public void A_removal_goes_to_the_home_of_the_build(bool headset, string home)
    {
        var switches = new List<string>();
        void Keep(LogLevel level, string category, string message, Exception? exception)
        {
            if (message.StartsWith("ReplaceWithActivity, ", StringComparison.Ordinal))
                switches.Add(message);
        }
        Log.Written += Keep;
        QeltApplication.FixVariant(headset);
        KickOutRPCHandler.HomeActivityLauncher = null;
        try
        {
            var handler = new KickOutRPCHandler(RPCKey.KickOut, nameof(KickOutTests));
            handler.GetRPCPackage().OnMessageReceived("Host");
            m_Fixture.Step();
        }
        finally
        {
            Log.Written -= Keep;
        }
        var line = Assert.Single(switches);
        Assert.Contains("-> " + home + ",", line);
    }
}
