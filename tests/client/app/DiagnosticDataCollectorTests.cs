/*
 * Checks the JSON sections that DiagnosticDataCollector adds to an object: memory, frame rate,
 * network, room connection and activity. Memory and room figures come through static sources that
 * the tests replace with fixed values, and Dispose puts the real readers back because those
 * statics outlive the test. The container decides whether a network status service is found, and
 * the loop's manual clock decides how much time has passed.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Services.App;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.App;

public sealed class DiagnosticDataCollectorTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ServiceContainer m_Container = new();
    private readonly ReachabilityVerifier m_Verifier = new(new Uri("http://127.0.0.1:9/generate_204"));

    /// <summary>
    /// The figures are bytes: 1048576 is 1 MB used, 536870912 is 512 MB allocated and 805306368 is
    /// 768 MB reserved. The unused part in the snapshot is the difference, 768 - 512 = 256.
    /// </summary>
    public DiagnosticDataCollectorTests() =>
        MemoryFigures.Source = static () => new MemoryFigures(1048576, 536870912, 805306368);

    public void Dispose()
    {
        MemoryFigures.Source = MemoryFigures.Read;
        DiagnosticDataCollector.RoomConnection = RoomConnectionFacts.FromMainClient;
        m_Verifier.Dispose();
        m_Container.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Compares by content, so spacing and the order of properties do not matter; the message
    /// prints both sides because Assert.True alone would not show them.
    /// </summary>
    private static void AssertJson(JToken expected, JToken? actual) =>
        Assert.True(JToken.DeepEquals(expected, actual), $"expected {expected} but was {actual}");

    [Fact]
    public void A_snapshot_outside_a_room_without_overlay_or_activity_names_what_is_missing()
    {
        var collector = new DiagnosticDataCollector(m_Container, () => m_Verifier);
        DiagnosticDataCollector.RoomConnection = static () => null;
        // Ten steps of 0.25 s move the manual clock by 2.5 s, the value expected below as
        // NoInternetTime.
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.25f);
        var data = new JObject();
        collector.Collect(data);

        // JObject keeps insertion order, so this fixes the order in which the sections are added,
        // not just their names.
        Assert.Equal(["Memory", "FPS", "Network", "Photon", "Activity"], data.Properties().Select(p => p.Name));
        AssertJson(JObject.Parse("""
            {"MonoUsedSizeInMegabytes": 1.0, "TotalAllocatedMemoryInMegabytes": 512.0,
             "TotalReservedMemoryInMegabyBytes": 768.0, "TotalUnusedReservedMemoryInMegabyBytes": 256.0}
            """), data["Memory"]);
        AssertJson(JObject.Parse(
            """{"CurrentFPS": 0.0, "AverageFPS": 0.0, "OnePercentFPS": 0.0, "Zero1PercentFPS": 0.0}"""),
            data["FPS"]);
        // Without the network status service the state is unknown; the detection method is still told.
        Assert.Equal("NoContent204", (string)data["Network"]!["CaptivePortalDetectionMethod"]!);
        Assert.Equal("Unknown", (string)data["Network"]!["Status"]!);
        Assert.Equal(2.5, (double)data["Network"]!["NoInternetTime"]!, 3);
        Assert.Equal("Not In Room", (string)data["Photon"]!["Room"]!);
        Assert.Equal("Disconnected", (string)data["Photon"]!["NetworkClientState"]!);
        AssertJson(JObject.Parse("""{"Current": "Unknown"}"""), data["Activity"]);
    }

    [Fact]
    public void A_snapshot_in_a_room_with_the_status_service_gives_the_state_and_the_room()
    {
        m_Container.Register<INetworkStatusService>(new NetworkDouble());
        // The first two facts are joined with a space into "Server", giving "Unknown GameServer";
        // the nested room facts become the "Room" object in place of the "Not In Room" text.
        DiagnosticDataCollector.RoomConnection = static () => new RoomConnectionFacts("Unknown", "GameServer", "jp",
            "", "Joined", new RoomConnectionFacts.RoomFacts("plaza#1", true, true, 0, 3));
        var collector = new DiagnosticDataCollector(m_Container, () => m_Verifier);
        var data = new JObject();
        collector.Collect(data);

        Assert.Equal("PendingVerification", (string)data["Network"]!["Status"]!);
        AssertJson(JObject.Parse("""
            {"Server": "Unknown GameServer", "CloudRegion": "jp", "CurrentCluster": "", "NetworkClientState": "Joined",
             "Room": {"Name": "plaza#1", "Visible": true, "IsOpen": true, "MaxPlayers": 0, "PlayerCount": 3}}
            """), data["Photon"]);

        // A key already present fails the add; the keys before it stay.
        var again = new JObject { ["Network"] = "taken" };
        Assert.Throws<ArgumentException>(() => collector.Collect(again));
        // "Network" leads because it was there first. Memory and FPS were added before the clash,
        // and Photon and Activity were never reached.
        Assert.Equal(["Network", "Memory", "FPS"], again.Properties().Select(p => p.Name));
    }
}
