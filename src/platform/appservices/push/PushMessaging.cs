using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Platform.AppServices;

/// <summary>
/// The device's push messaging: a registration token from the push host, kept in the profile's folder, and the
/// messages waiting for it, asked for while anyone listens and raised on the thread that started listening. The
/// host forgets a message once the device asks past it, so the last one seen is kept beside the token: a program
/// ended before it asked again is not handed the same messages at its next start.
/// </summary>
public sealed class PushMessaging : IDisposable
{
    public const string ServiceAddress = "https://push.tivra.test/";
    private const string Category = "PushMessaging";

    private static PushMessaging? s_Default;

    private readonly HttpClient m_Http;
    private readonly Uri m_Service;
    private readonly string? m_TokenPath;
    private readonly string? m_SeenPath;
    private readonly TimeSpan m_PollInterval;
    private EventHandler<PushMessageEventArgs>? m_MessageReceived;
    private CancellationTokenSource? m_Polling;
    private string? m_Token;
    private long m_Seen;

    /// <summary>
    /// A client of the given push host; <paramref name="tokenPath"/> null keeps the token for this run only.
    /// </summary>
    public PushMessaging(Uri service, string? tokenPath, TimeSpan? pollInterval = null,
        HttpMessageHandler? handler = null)
    {
        m_Service = service;
        m_TokenPath = tokenPath;
        m_SeenPath = tokenPath is null ? null : tokenPath + ".seen";
        m_PollInterval = pollInterval ?? TimeSpan.FromSeconds(5);
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(), disposeHandler: true)
        {
            Timeout = TimeSpan.FromSeconds(20),
        };
    }

    /// <summary>The program's one client, over the push host and the profile's folder.</summary>
    public static PushMessaging DefaultInstance => s_Default ??= new PushMessaging(new Uri(ServiceAddress),
        Path.Combine(Application.PersistentDataPath, "appservices", "push-token.txt"));

    /// <summary>Raised when the push host issued a new registration token.</summary>
    public event EventHandler<string>? TokenReceived;

    /// <summary>
    /// Raised for each message; the first listener starts the asking, the last one to leave stops it.
    /// </summary>
    public event EventHandler<PushMessageEventArgs>? MessageReceived
    {
        add
        {
            m_MessageReceived += value;
            if (m_MessageReceived is not null && m_Polling is null)
                StartPolling();
        }
        remove
        {
            m_MessageReceived -= value;
            if (m_MessageReceived is null)
                StopPolling();
        }
    }

    /// <summary>The registration token, asked of the push host the first time.</summary>
    public async Task<string> GetTokenAsync()
    {
        m_Token ??= ReadStoredToken();
        if (m_Token is { } known)
            return known;
        using var reply = await m_Http.PostAsync(new Uri(m_Service, "v1/registrations"), null);
        Ensure(reply, "The push host issued no token");
        var token = JObject.Parse(await reply.Content.ReadAsStringAsync()).Value<string>("token")
            ?? throw new InvalidDataException("The push host answered without a token.");
        m_Token = token;
        m_Seen = 0;
        if (m_TokenPath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_TokenPath)!);
            await File.WriteAllTextAsync(m_TokenPath, token);
            SaveSeen();
        }
        TokenReceived?.Invoke(this, token);
        return token;
    }

    /// <summary>Deletes the registration; the next token request gets a new one.</summary>
    public async Task DeleteTokenAsync()
    {
        var token = m_Token ?? ReadStoredToken();
        m_Token = null;
        m_Seen = 0;
        if (m_TokenPath is not null && File.Exists(m_TokenPath))
            File.Delete(m_TokenPath);
        if (m_SeenPath is not null && File.Exists(m_SeenPath))
            File.Delete(m_SeenPath);
        if (token is null)
            return;
        using var reply = await m_Http.DeleteAsync(new Uri(m_Service, "v1/registrations/" + token));
        if (reply.StatusCode != HttpStatusCode.NotFound)
            Ensure(reply, "The push host kept the token");
    }

    public Task SubscribeAsync(string topic) => Topic(HttpMethod.Post, topic);

    public Task UnsubscribeAsync(string topic) => Topic(HttpMethod.Delete, topic);

    /// <summary>Notifications are always allowed on this device; the request completes at once.</summary>
    public Task RequestPermissionAsync() => Task.CompletedTask;

    /// <summary>Asks once for the messages waiting for this device and raises each; gives how many arrived.</summary>
    public async Task<int> PollAsync(CancellationToken cancellation = default)
    {
        var token = m_Token ?? ReadStoredToken();
        if (token is null)
            return 0;
        using var reply = await m_Http.GetAsync(new Uri(m_Service,
            $"v1/registrations/{token}/messages?after={m_Seen}"), cancellation);
        Ensure(reply, "The push host gave no messages");
        var messages = JObject.Parse(await reply.Content.ReadAsStringAsync(cancellation))["messages"] as JArray ?? [];
        var items = messages.OfType<JObject>().ToList();
        if (items.Count == 0)
            return 0;
        m_Seen = Math.Max(m_Seen, items.Max(item => item.Value<long>("seq")));
        SaveSeen();
        foreach (var item in items)
            Raise(Read(item, opened: false));
        return messages.Count;
    }

    /// <summary>The user tapped the notification of a message: it arrives once more, marked as opened.</summary>
    public void Open(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Raise(new PushMessage
        {
            Notification = message.Notification,
            Data = message.Data,
            From = message.From,
            Link = message.Link,
            MessageId = message.MessageId,
            NotificationOpened = true,
        });
    }

    public void Dispose()
    {
        StopPolling();
        m_Http.Dispose();
    }

    private async Task Topic(HttpMethod method, string topic)
    {
        var token = await GetTokenAsync();
        using var request = new HttpRequestMessage(method,
            new Uri(m_Service, $"v1/registrations/{token}/topics/{Uri.EscapeDataString(topic)}"));
        using var reply = await m_Http.SendAsync(request);
        Ensure(reply, "The push host refused the topic");
    }

    private void Raise(PushMessage message)
    {
        try
        {
            m_MessageReceived?.Invoke(this, new PushMessageEventArgs(message));
        }
        catch (Exception e)
        {
            Log.Error("A push message handler failed: " + e.Message, Category);
        }
    }

    // Asks on the thread that started listening, the main thread in the program, so handlers run there.
    private void StartPolling()
    {
        var polling = m_Polling = new CancellationTokenSource();
        _ = Poll(polling.Token);
    }

    private void StopPolling()
    {
        m_Polling?.Cancel();
        m_Polling?.Dispose();
        m_Polling = null;
    }

    private async Task Poll(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            try
            {
                await PollAsync(cancellation);
                await Task.Delay(m_PollInterval, cancellation);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or InvalidDataException
                or Newtonsoft.Json.JsonException)
            {
                Log.Warning("Asking for push messages failed: " + e.Message, Category);
                try
                {
                    await Task.Delay(m_PollInterval, cancellation);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private string? ReadStoredToken()
    {
        if (m_TokenPath is null || !File.Exists(m_TokenPath))
            return null;
        var text = File.ReadAllText(m_TokenPath).Trim();
        if (text.Length == 0)
            return null;
        m_Seen = ReadSeen();
        return text;
    }

    // The last message seen with the stored token; a missing or unreadable note starts from the host's oldest.
    private long ReadSeen()
    {
        try
        {
            return m_SeenPath is not null && File.Exists(m_SeenPath) &&
                   long.TryParse(File.ReadAllText(m_SeenPath).Trim(), System.Globalization.NumberStyles.None,
                       System.Globalization.CultureInfo.InvariantCulture, out var seen)
                ? seen
                : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private void SaveSeen()
    {
        if (m_SeenPath is null)
            return;
        try
        {
            File.WriteAllText(m_SeenPath, m_Seen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The last push message seen was not kept: " + e.Message, Category);
        }
    }

    private static PushMessage Read(JObject item, bool opened)
    {
        var part = item["notification"] as JObject;
        var data = new Dictionary<string, string>();
        if (item["data"] is JObject given)
        {
            foreach (var (key, value) in given)
                data[key] = value?.ToString() ?? "";
        }
        return new PushMessage
        {
            Notification = part is null ? null : new PushNotification(part.Value<string>("title"),
                part.Value<string>("body")),
            Data = data,
            From = item.Value<string>("from"),
            MessageId = item.Value<string>("message_id"),
            NotificationOpened = opened,
        };
    }

    private static void Ensure(HttpResponseMessage reply, string what)
    {
        if (!reply.IsSuccessStatusCode)
            throw new HttpRequestException($"{what} ({(int)reply.StatusCode}).", null, reply.StatusCode);
    }
}

/// <summary>One push message the device received.</summary>
public sealed class PushMessageEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
