using System.Diagnostics.Metrics;

namespace Tivra.Server.Hosting;

/// <summary>
/// The server's own measures, beside those ASP.NET Core keeps of requests and hub connections: the rooms and
/// players this process holds, how long a room call takes from its arrival to its frames queued for the members,
/// and the failures of the stores behind the requests.
/// </summary>
internal sealed class ServerMetrics
{
    public const string MeterName = "Tivra.Server";

    private readonly Histogram<double> m_Relay;
    private readonly Counter<long> m_StoreErrors;

    public ServerMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        m_Relay = meter.CreateHistogram<double>("tivra.room.relay.duration", "s",
            "From a room call's arrival to its frames queued for every member it is for",
            advice: new InstrumentAdvice<double>
            {
                HistogramBucketBoundaries = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1],
            });
        m_StoreErrors = meter.CreateCounter<long>("tivra.store.errors", "{error}",
            "Requests that failed because the database or Redis did");
        meter.CreateObservableGauge("tivra.rooms", () => Rooms(), "{room}", "Rooms open on this process");
        meter.CreateObservableGauge("tivra.players", () => Players(), "{player}",
            "People in the rooms open on this process, wherever they connected");
    }

    /// <summary>Counts the rooms open here, once the room service is mapped.</summary>
    public Func<int> Rooms { get; set; } = () => 0;

    /// <summary>Counts the people in the rooms open here, once the room service is mapped.</summary>
    public Func<int> Players { get; set; } = () => 0;

    public void Relayed(long startTimestamp) =>
        m_Relay.Record(System.Diagnostics.Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds);

    /// <summary>Counts a failure that a store caused, by the store; any other failure is not counted.</summary>
    public void Failed(Exception error)
    {
        var store = error switch
        {
            System.Data.Common.DbException => "database",
            StackExchange.Redis.RedisException or StackExchange.Redis.RedisTimeoutException => "redis",
            _ => null,
        };
        if (store != null)
            m_StoreErrors.Add(1, new KeyValuePair<string, object?>("store", store));
    }
}
