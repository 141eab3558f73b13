using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.Http;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// The clock of synchronised playback: milliseconds since 1900-01-01 UTC from the time server, carried forward by
/// the program's own run time, so the users of a room read nearly one time whatever their device clocks say.
/// Before a synchronisation succeeds, and after one fails completely, it reads the device clock as UTC.
/// </summary>
public sealed class UnbiasedTime : Singleton<UnbiasedTime>
{
    public const string TAG = "UnbiasedTime";
    public const int DefaultNtpPort = 123;

    private static readonly DateTime s_Epoch1900 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private int m_TryCount;
    private NetworkTimeServerConnection? m_NtpServerConnection;
    private ulong m_LastUpdatedGameTime;
    private ulong m_LastNetworkTime;
    private bool m_IsUpdating;

    /// <summary>Seconds after the last synchronisation when a new one starts.</summary>
    public ulong refreshInterval = 64;

    /// <summary>Attempts per synchronisation.</summary>
    public int maxRetry = 50;

    /// <summary>Raised at the end of each synchronisation with its success and the time then.</summary>
    public event Action<bool, ulong>? onTimeReceive;

    /// <summary>The time server's host: the settings' one, else the connected server's host.</summary>
    public static string NtpServer => Settings.ntpServer is { Length: > 0 } host ? host
        : HttpTransport.LocalServer?.Host ?? "";

    /// <summary>Its UDP port: the settings' one, else the connected server's port number, else 123.</summary>
    public static int NtpPort => Settings.ntpPort > 0 ? Settings.ntpPort
        : HttpTransport.LocalServer is { } server ? server.Port : DefaultNtpPort;

    public bool networkSynced { get; set; }

    /// <summary>The device's own clock, read while no synchronisation holds.</summary>
    internal TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    public bool failed { get; private set; }

    public bool IsUpdating => m_IsUpdating;

    /// <summary>
    /// How long the exchange that set the clock took, from asking to the answer, in run-time ms: the server stamped
    /// its time within it, so this clock reads at most that much behind the server's.
    /// </summary>
    public ulong LastRoundTripMs { get; private set; }

    public ulong time => networkSynced
        ? m_LastNetworkTime + (RunTime - m_LastUpdatedGameTime)
        : (ulong)(DeviceClock.GetUtcNow().UtcDateTime - s_Epoch1900).Ticks / TimeSpan.TicksPerMillisecond;

    public DateTime dateTime => s_Epoch1900.AddMilliseconds(time);

    public ulong timeSinceLastUpdate => RunTime - m_LastUpdatedGameTime;

    // Single precision, as the clock has always counted: past some 4.7 hours it steps in whole milliseconds and more.
    private static ulong RunTime => (ulong)((float)Time.RealtimeSinceStartup * 1000f);

    private static NetworkTimeSettings Settings =>
        Resources.Load<NetworkTimeSettings>(NetworkTimeSettings.ResourcePath) ?? new NetworkTimeSettings();

    public void Initialize()
    {
        Log.Info(TAG + ": Initialize", TAG);
        _ = GetTime();
    }

    /// <summary>Asks another time server from the next synchronisation on.</summary>
    internal void UseServer(string host, int port) => UseServer(new NetworkTimeServerConnection(host, port));

    internal void UseServer(NetworkTimeServerConnection connection)
    {
        m_NtpServerConnection?.Dispose();
        m_NtpServerConnection = connection;
    }

    public async Task RequestTime()
    {
        Log.Info($"{TAG}: Request time, retry count: {m_TryCount}", TAG);
        var connection = m_NtpServerConnection ??= new NetworkTimeServerConnection(NtpServer, NtpPort);
        var request = connection.CreateNetworkTimeRequest();
        m_TryCount = 0;
        while (m_TryCount < maxRetry)
        {
            ulong receivedAt;
            var askedAt = RunTime;
            try
            {
                // The run time is read as the answer arrives, on the worker: the main thread may take it up a long
                // frame later, and stamping it then would set this clock back by that frame.
                (m_LastNetworkTime, receivedAt) = await request.GetTimeMs(6).ContinueWith(
                    answer => (answer.GetAwaiter().GetResult(), RunTime), CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
            catch (InvalidOperationException)
            {
                Log.Warning(TAG + ": Retrying to get server time", TAG);
                m_TryCount++;
                // The server's name may give another address, where it listens when not at this one.
                request = connection.NextAddressRequest() ?? request;
                continue;
            }
            failed = false;
            Log.Info(TAG + ": Server time synced", TAG);
            networkSynced = true;
            m_LastUpdatedGameTime = receivedAt;
            LastRoundTripMs = receivedAt - askedAt;
            onTimeReceive?.Invoke(true, time);
            return;
        }
        networkSynced = false;
        Log.Error(TAG + ": Failed to get server time", TAG);
        onTimeReceive?.Invoke(false, time);
        failed = true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(Instance, this))
            return;
        Node.Name = "UnbiasedTimeManager";
        m_NtpServerConnection = new NetworkTimeServerConnection(NtpServer, NtpPort);
        Initialize();
    }

    protected override void Update()
    {
        if (RunTime - m_LastUpdatedGameTime > refreshInterval * 1000)
            _ = GetTime();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
            Initialize();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_NtpServerConnection?.Dispose();
    }

    private async Task GetTime()
    {
        if (m_IsUpdating)
            return;
        m_IsUpdating = true;
        try
        {
            await RequestTime();
        }
        catch (InvalidOperationException e)
        {
            // The socket could not be connected: this synchronisation ends; the next one tries again.
            Log.Error($"{TAG}: {e.Message}", TAG);
        }
        finally
        {
            m_IsUpdating = false;
        }
    }
}
