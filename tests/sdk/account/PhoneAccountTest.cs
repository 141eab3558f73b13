using Orvane.SDK.Account;
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Account;

/// <summary>
/// A test of the account roads against the real server, from a phone that is not the editor, on a started loop,
/// with every client log line kept for the checks that no secret is written.
/// </summary>
public abstract class PhoneAccountTest : IClassFixture<LiveServer>, IDisposable
{
    protected PhoneAccountTest(LiveServer server)
    {
        Server = server;
        Loop = MainThread.Start();
        Log.Written += Keep;
        AccountDevice.Platform = AccountDevice.Kind.Android;
        AccountDevice.IsEditor = false;
        AccountDevice.Model = "Tivra Phone";
    }

    protected LiveServer Server { get; }
    protected EngineLoop Loop { get; }
    private readonly List<string> m_ClientLines = [];

    /// <summary>
    /// A copy of the lines so far: the stored account is read, and logs, on the pool while the loop's thread logs on.
    /// </summary>
    protected IReadOnlyList<string> ClientLines
    {
        get
        {
            lock (m_ClientLines)
                return [.. m_ClientLines];
        }
    }

    public void Dispose()
    {
        BeforeDispose();
        Log.Written -= Keep;
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends what the test may have left open, while the loop still runs.</summary>
    protected virtual void BeforeDispose()
    {
    }

    protected static string Unique(string name) => name + Guid.NewGuid().ToString("N")[..8];

    private void Keep(LogLevel level, string category, string message, Exception? error)
    {
        lock (m_ClientLines)
            m_ClientLines.Add(message + error);
    }
}
