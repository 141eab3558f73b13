using Tivra.Bench.Rooms;
using Tivra.Protocol.Voice;

namespace Tivra.Bench.Voice;

/// <summary>
/// Twenty members of one voice channel, each sending a 20 ms frame 50 times a second: the voice service's p99
/// delivery time from send to receipt at every other member, over that of a bare MessagePack hub carrying the
/// same load in the same run. As with the room relay, both sides run each timed round together and the figure is
/// the median over the rounds of the voice relay's p99 over the baseline's. Fails above twice the baseline, or
/// when any frame is lost, doubled, out of order or sent back to its speaker.
/// </summary>
public sealed class VoiceRelayBenchmark : IBenchmark
{
    public const int Members = 20;
    public const double MaxRatio = 2;

    /// <summary>An Opus frame of 20 ms at 48 kbit/s.</summary>
    public const int FrameBytes = 48000 / 8 * VoiceWire.FrameMs / 1000;

    private const int Rounds = 8;
    private const double Rate = 1000.0 / VoiceWire.FrameMs;
    private static readonly TimeSpan s_WarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_Round = TimeSpan.FromSeconds(2);

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        RelayLedger bare, voice;
        // One worker a core, neither added nor let go, serves both sides alike (see the room relay).
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.GetMaxThreads(out var maxWorkers, out var maxPorts);
        var fixedWorkers = Environment.ProcessorCount;
        if (!ThreadPool.SetMaxThreads(fixedWorkers, maxPorts) || !ThreadPool.SetMinThreads(fixedWorkers, ports))
            throw new InvalidOperationException($"FAIL voice_relay_p99_ratio: the pool cannot be held at {fixedWorkers}.");
        using (var baseline = new BareRelay(Members, Rate, FrameBytes))
        using (var service = new VoiceRelay(Members, Rate, FrameBytes))
        {
            RelaySchedule.Round([baseline.Side, service.Side], s_WarmUp, RelayRoundKind.WarmUp);
            for (var round = 0; round < Rounds; round++)
                RelaySchedule.Round([baseline.Side, service.Side], s_Round, RelayRoundKind.Timed);
            (bare, voice) = (baseline.Ledger, service.Ledger);
        }
        ThreadPool.SetMaxThreads(maxWorkers, maxPorts);
        ThreadPool.SetMinThreads(workers, ports);
        var paired = voice.WindowPercentiles(0.99).Zip(bare.WindowPercentiles(0.99), (v, b) => v / b).ToArray();
        var ratio = RelayBenchmark.Median(paired);
        Console.Error.WriteLine($"voice relay: {voice.Measured} deliveries timed of {voice.Sent} frames, p50 "
            + $"{voice.Percentile(0.5):0.00} ms, p99 {voice.Percentile(0.99):0.00} ms; baseline {bare.Measured} of "
            + $"{bare.Sent}, p50 {bare.Percentile(0.5):0.00} ms, p99 {bare.Percentile(0.99):0.00} ms; p99 ratio by "
            + "round: " + string.Join(", ", paired.Select(r => r.ToString("0.000"))));
        yield return ("voice_relay_p99_ratio", ratio);
        yield return ("voice_relay_p99_ms", voice.Percentile(0.99));
        yield return ("voice_relay_baseline_p99_ms", bare.Percentile(0.99));

        var faults = new List<string>();
        foreach (var (name, ledger) in new[] { ("voice", voice), ("baseline", bare) })
        {
            if (ledger.Measured == 0)
                faults.Add($"the {name} run timed nothing");
            if (ledger.Missing != 0)
                faults.Add($"the {name} run lost {ledger.Missing} frames");
            if (ledger.OutOfOrder != 0)
                faults.Add($"the {name} run delivered {ledger.OutOfOrder} frames twice or out of order");
            if (ledger.Strays != 0)
                faults.Add($"the {name} run delivered {ledger.Strays} frames to their speaker or garbled");
        }
        if (paired.Length != Rounds)
            faults.Add($"{paired.Length} timed rounds were paired of {Rounds}");
        if (!(ratio <= MaxRatio))
            faults.Add($"the voice relay's p99 is {ratio:0.00} times the baseline's, above {MaxRatio}");
        if (faults.Count > 0)
            throw new InvalidOperationException("FAIL voice_relay_p99_ratio: " + string.Join("; ", faults));
    }
}
