/*
 * Checks that connecting is given up after the time a request or config asks for, not after some
 * shared default. BlackHole offers a local address where a new connection neither succeeds nor is
 * refused, and the test class routes the SDK's traffic to it through HttpTransport.LocalServer.
 * The tests then measure real elapsed time, so they need the engine loop without a manual clock
 * and a BlackHole that is full before the first request.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Orvane.SDK.Client;
using Orvane.SDK.Client.Handler;
using Orvane.SDK.Network;
using Orvane.SDK.OpenAPI;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Sdk.Tests.Client;

/// <summary>A listener whose backlog is full and that never accepts: a new connection hangs in its handshake.</summary>
internal sealed class BlackHole : IDisposable
{
    private readonly Socket m_Listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<Socket> m_Fillers = [];

    public BlackHole()
    {
        m_Listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        m_Listener.Listen(0);
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndPoint!).Port}/");
        // Fill the accept queue until a connection no longer completes.
        for (var i = 0; i < 16; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Stored before connecting, so that Dispose also closes the socket whose handshake is
            // still hanging.
            m_Fillers.Add(filler);
            // A loopback connection that is not complete within 200 ms is taken as proof that the
            // queue is full. If all 16 complete, the constructor throws rather than let the timing
            // tests run against a listener that still connects.
            if (!filler.ConnectAsync(m_Listener.LocalEndPoint!).Wait(200))
                return;
        }
        throw new InvalidOperationException("The backlog never filled.");
    }

    public Uri Address { get; }

    public void Dispose()
    {
        foreach (var filler in m_Fillers)
            filler.Dispose();
        m_Listener.Dispose();
    }
}

public sealed class ConnectTimeoutTests : IDisposable
{
    private readonly BlackHole m_Hole = new();
    private readonly LogLines m_Log = new();

    public ConnectTimeoutTests()
    {
        EngineLoop.Create(manualClock: false);
        HttpTransport.LocalServer = m_Hole.Address;
    }

    public void Dispose()
    {
        m_Log.Dispose();
        HttpTransport.LocalServer = null;
        m_Hole.Dispose();
    }

    [Theory]
    [InlineData(typeof(BestClientHandler))]
    [InlineData(typeof(BaseClientHandler))]
    public void Each_sdk_request_waits_for_a_connection_as_long_as_it_says(Type handlerType)
    {
        // Both handlers are driven through IWebClientHandler, so the same timing rule is held
        // against either type.
        var handler = (IWebClientHandler)Activator.CreateInstance(handlerType)!;
        handler.GetAuthenticationToken = () => "tok";

        var quick = Elapsed(() => handler.SendXRRequest("https://game.tivra.test/@/secure/api/kvn/a",
            new XRRequest(null, XRHTTPMethod.Get, TimeSpan.FromMilliseconds(300))));
        var patient = Elapsed(() => handler.SendXRRequest("https://game.tivra.test/@/secure/api/kvn/b",
            new XRRequest(null, XRHTTPMethod.Get, TimeSpan.FromMilliseconds(1500))));

        // The two ranges do not overlap: a handler that used one fixed time-out for both requests
        // would fail at least one of them. The lower bounds catch giving up too early.
        Assert.InRange(quick.Seconds, 0.25, 1.0);
        Assert.InRange(patient.Seconds, 1.45, 3.0);
        Assert.All([quick.Answer, patient.Answer], a => Assert.Equal((false, 0), (a.Success, a.StatusCode)));
        // The line is expected once for each of the two requests; for BaseClientHandler no log
        // text is checked.
        if (handler is BestClientHandler)
            Assert.Equal(2, m_Log.Count("Connection Timed Out!"));
    }

    [Fact]
    public void A_rest_call_gives_up_connecting_after_its_own_connect_time_out()
    {
        var config = new RequestConfig { ConnectTimeout = TimeSpan.FromMilliseconds(300) };
        var clock = Stopwatch.StartNew();

        var record = MainThread.RunUntil(OpenAPIUtil.SendRequest<BaseResponse>(new Uri("https://game.tivra.test/"),
            address => new HttpRequestMessage(HttpMethod.Get, new Uri(address, "@/api/x")), config));

        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 1.0);
        Assert.Equal((0, false), (record.Code, record.IsSuccess));
    }

    /// <summary>
    /// Takes a delegate instead of a task so that the clock is already running when the request is
    /// created.
    /// </summary>
    private static (double Seconds, XRWebResponse Answer) Elapsed(Func<Task<XRWebResponse>> send)
    {
        var clock = Stopwatch.StartNew();
        var answer = MainThread.RunUntil(send());
        return (clock.Elapsed.TotalSeconds, answer);
    }
}
