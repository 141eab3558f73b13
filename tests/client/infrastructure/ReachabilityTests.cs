/*
 * Tests the verifier that probes for internet access and the service that turns its answers and
 * the device link into a network status. One test probes the local server and then stops it; the
 * other uses a handler with a settable status code and a settable link, and records the changes
 * NetworkStatusService reports. Both request a verification and step the loop until
 * StatusChangeEvent arrives. ReadDeviceLink is static, so Dispose sets it back to a local area
 * link.
 */
using System.Net;
using Tivra.Client.Services.App;
using Tivra.Platform.AppServices;
using Tivra.Platform.Http;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class ReachabilityTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new();

    public void Dispose()
    {
        ReachabilityVerifier.ReadDeviceLink = static () => DeviceLink.ReachableViaLocalAreaNetwork;
        m_Rig.Dispose();
    }

    [Fact]
    public void Verify_again_always_raises_a_change_later_than_the_call_and_follows_the_local_server()
    {
        // Starting the server sets HttpTransport.LocalServer, which is why it comes before the
        // handler and the verifier are created.
        m_Rig.StartServer();
        using var verifier = new ReachabilityVerifier(new Uri(ReachabilityVerifier.DetectionAddress),
            HttpTransport.CreateHandler());
        var seen = new List<ReachabilityStatus>();
        for (var round = 0; round < 2; round++)
        {
            // The order of a caller that waits for the next change: verify first, subscribe afterwards.
            verifier.ReverifyNow();
            verifier.StatusChangeEvent += seen.Add;
            // Nothing was raised between the call and the subscription: the count is still 0 in
            // the first round and 1 in the second. The second round also shows that the event
            // comes when the status stays Verified.
            Assert.Equal(round, seen.Count);
            m_Rig.Until(() => seen.Count == round + 1, "a change after verify-again");
            // Both uses of seen.Add make equal delegates, so this removes the one added above;
            // left in place, it would add two entries in the next round.
            verifier.StatusChangeEvent -= seen.Add;
        }
        Assert.Equal([ReachabilityStatus.Verified, ReachabilityStatus.Verified], seen);

        m_Rig.StopServer();
        verifier.ReverifyNow();
        verifier.StatusChangeEvent += seen.Add;
        m_Rig.Until(() => seen.Count == 3, "the change with the server down");
        Assert.Equal(ReachabilityStatus.Offline, seen[2]);
    }

    [Fact]
    public void The_status_follows_the_link_and_the_verifier_and_keeps_itself_through_errors()
    {
        var answer = HttpStatusCode.NoContent;
        var link = DeviceLink.ReachableViaLocalAreaNetwork;
        // The lambda reads the captured variable on each call, so a link assigned later in Probe
        // is seen by the next verification.
        ReachabilityVerifier.ReadDeviceLink = () => link;
        using var verifier = new ReachabilityVerifier(new Uri("https://probe.test/"), new Answer(() => answer));
        var service = new Tivra.Engine.Node("network").AddComponent<NetworkStatusService>();
        service.Verifier = verifier;
        var changes = new List<NetworkStatus>();
        service.PropertyChanged += (_, e) => changes.Add(service.Status);
        Assert.False(service.CheckInternetReachability());

        // Sets the next answer and link, forces a verification and returns once it is reported.
        // Subscribing after ReverifyNow loses nothing, because the event comes in a later loop
        // step.
        void Probe(HttpStatusCode code, DeviceLink device)
        {
            (answer, link) = (code, device);
            var heard = false;
            verifier.ReverifyNow();
            verifier.StatusChangeEvent += Heard;
            m_Rig.Until(() => heard, "the probe");
            verifier.StatusChangeEvent -= Heard;
            void Heard(ReachabilityStatus _) => heard = true;
        }

        // No probe has been requested yet, so this waits for the verification that the verifier
        // starts by itself.
        m_Rig.Until(() => service.Status == NetworkStatus.Wifi, "the first verification");
        Assert.True(service.CheckInternetReachability());
        Probe(HttpStatusCode.NoContent, DeviceLink.ReachableViaLocalAreaNetwork);   // same status: no change
        Probe(HttpStatusCode.OK, DeviceLink.ReachableViaLocalAreaNetwork);          // a login page
        Probe(HttpStatusCode.OK, DeviceLink.ReachableViaCarrierDataNetwork);        // a mismatch on carrier data keeps
        Probe(HttpStatusCode.NoContent, DeviceLink.ReachableViaCarrierDataNetwork);
        Probe(HttpStatusCode.GatewayTimeout, DeviceLink.NotReachable);
        // One first verification and five probes give four changes: the repeated 204 on Wi-Fi adds
        // nothing, and the 200 on carrier data leaves the status at CaptivePortalWifi until the
        // 204 after it.
        Assert.Equal([NetworkStatus.Wifi, NetworkStatus.CaptivePortalWifi, NetworkStatus.MobileNetwork,
            NetworkStatus.NoConnected], changes);
    }

    /// <summary>Answers every probe with the current status code and no body.</summary>
    private sealed class Answer(Func<HttpStatusCode> code) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromResult(new HttpResponseMessage(code()));
    }
}
