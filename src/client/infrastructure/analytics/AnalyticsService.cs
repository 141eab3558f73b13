using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Orvane.SDK.Client;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>
/// Turns the application's analytics messages into events with the current space's context and hands them to
/// the back end. It switches collection on only when told to, after the back end is ready.
/// </summary>
public sealed partial class AnalyticsService : Singleton<AnalyticsService>, IAnalyticsService
{
    private const string LogCategory = "Analytics";
    private static readonly ConcurrentDictionary<Type, (string, Func<object, object?>)[]> s_Members = new();

    private Routine? m_EnableServiceRoutine;
    private bool m_IsInitialized;
    private bool m_IsJoinRoom;
    private bool m_IsChatBoxSubmitted;
    private string? m_TradeshowId;
    private string? m_SpaceId;
    private string? m_SpaceTagsString;
    private string? m_SpaceName;
    private IAnalytics? m_Analytics;
    private ISpaceService? m_SpaceService;
    private readonly List<IDisposable> m_Subscriptions = [];
    private IMessenger m_Messenger = Messenger.Default;
    private XRGameClient? m_Client;

    /// <summary>Makes the back end when the component is created; tests give their own first.</summary>
    public static Func<IAnalytics> CreateBackEnd { get; set; } = Analytics.Create;

    /// <summary>Where the signed-in user is read from; the main game-server client by default.</summary>
    public static Func<XRGameClient?> MainClient { get; set; } = () => XRClientManager.Instance.MainGameClient;

    public bool IsInitialized => m_IsInitialized;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyPending)
            return;
        m_Messenger = Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_Analytics = CreateBackEnd();
        m_Analytics.OnInitializeComplete += OnInitializeComplete;
        m_Analytics.Initialize();
    }

    protected override void Start()
    {
        m_Client = MainClient();
        if (m_Client is not null)
            m_Client.OnProfileUpdated += OnUserProfileUpdated;
        Subscribe();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_EnableServiceRoutine?.Stop();
        m_EnableServiceRoutine = null;
        foreach (var subscription in m_Subscriptions)
            subscription.Dispose();
        m_Subscriptions.Clear();
        if (m_Client is not null)
            m_Client.OnProfileUpdated -= OnUserProfileUpdated;
        if (m_Analytics is not null)
        {
            m_Analytics.OnInitializeComplete -= OnInitializeComplete;
            m_Analytics = null;
        }
    }

    public void Enable(bool isEnable)
    {
        if (m_IsInitialized)
        {
            ApplyEnable(isEnable);
            return;
        }
        Log.Info("Analytics service is not ready. Wait callback to enable service.", LogCategory);
        // Only the last request made before the back end is ready is applied.
        m_EnableServiceRoutine?.Stop();
        m_EnableServiceRoutine = StartRoutine(CoEnableService(isEnable));
    }

    private System.Collections.IEnumerator CoEnableService(bool isEnable)
    {
        while (!m_IsInitialized)
            yield return null;
        m_EnableServiceRoutine = null;
        ApplyEnable(isEnable);
    }

    private void ApplyEnable(bool isEnable)
    {
        var word = isEnable ? "Enable" : "Disable";
        Log.Info($"{word} Analytics service", LogCategory);
        try
        {
            m_Analytics?.Enable(isEnable);
        }
        catch (Exception e)
        {
            Log.Error($"{word} Analytics service failed. Exception= {e}", LogCategory);
        }
    }

    private void OnInitializeComplete(bool result)
    {
        Log.Info(Line("OnInitializeComplete", "result", result), LogCategory);
        m_IsInitialized = true;
        if (m_Analytics is not null)
            m_Analytics.OnInitializeComplete -= OnInitializeComplete;
        if (MainClient() is { HasBaseLogin: true })
            UpdateUserId();
    }

    private void OnUserProfileUpdated()
    {
        Log.Info(Line("OnUserProfileUpdated", "isInitialized", m_IsInitialized), LogCategory);
        if (m_IsInitialized)
            UpdateUserId();
    }

    // The account id never leaves the device unhashed.
    private void UpdateUserId() => m_Analytics?.SetUserId(EncryptUtils.ToSHA256HexString(MainClient()?.Account.UUID));

    /// <summary>
    /// The tags text: "[" and the set flags' descriptions joined by "," and "]"; empty without flags.
    /// </summary>
    public static string GetSpaceTagsString(SpaceTags tags)
    {
        if (tags == SpaceTags.None)
            return string.Empty;
        var names = Enum.GetValues<SpaceTags>().Where(flag => flag != SpaceTags.None && tags.HasFlag(flag))
            .Select(Describe);
        return "[" + string.Join(",", names) + "]";
    }

    private static string Describe(SpaceTags flag) => flag switch
    {
        SpaceTags.Tradeshow => "TRADESHOW",
        SpaceTags.Myspace => "MYSPACE",
        SpaceTags.Recommendation => "RECOMMENDATION",
        SpaceTags.Default => "DEFAULT",
        SpaceTags.MobileOnly => "MOBILE-ONLY",
        SpaceTags.VROnly => "VR-ONLY",
        _ => flag.ToString(),
    };

    private void SetSpaceTagsString(SpaceTags tags) => m_SpaceTagsString = GetSpaceTagsString(tags);

    /// <summary>
    /// Turns an event record into its parameters: public fields and then public properties in declaration order,
    /// each under its <see cref="ParameterAttibute"/> name or its own, and logs them under the given event name.
    /// </summary>
    public static Dictionary<string, object?> GetParameters<T>(T record, string eventName) where T : notnull =>
        GetParameters(record, eventName, []);

    // The context's values replace the record's members of the same names, each keeping its place.
    private static Dictionary<string, object?> GetParameters<T>(T record, string eventName,
        ReadOnlySpan<(string Name, object? Value)> context) where T : notnull
    {
        var members = Members(typeof(T));
        var map = new Dictionary<string, object?>(members.Length, StringComparer.Ordinal);
        foreach (var (name, read) in members)
            map[name] = read(record);
        foreach (var (name, value) in context)
        {
            if (map.ContainsKey(name))
                map[name] = value;
        }
        var line = new StringBuilder(eventName).Append(": ");
        foreach (var (name, value) in map)
            line.Append(name).Append('=').AppendFormat(CultureInfo.InvariantCulture, "{0}, ", value);
        Log.Info(line.ToString(), LogCategory);
        return map;
    }

    private static (string Name, Func<object, object?> Read)[] Members(Type type) =>
        s_Members.GetOrAdd(type, static type =>
        {
            // Reflection lists members in no promised order; metadata order is the declaration order.
            const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
            var fields = type.GetFields(Public).OrderBy(static f => f.MetadataToken)
                .Select(static f => (Named(f, f.Name), (Func<object, object?>)f.GetValue));
            var properties = type.GetProperties(Public).Where(static p => p.GetIndexParameters().Length == 0)
                .OrderBy(static p => p.MetadataToken)
                .Select(static p => (Named(p, p.Name), (Func<object, object?>)p.GetValue));
            return [.. fields, .. properties];
        });

    private static string Named(MemberInfo member, string name) =>
        member.GetCustomAttribute<ParameterAttibute>()?.Name ?? name;

    /// <summary>Joins the parts of a log line into one text.</summary>
    public static string ParametersToString(params object?[] parts)
    {
        var text = new StringBuilder();
        foreach (var part in parts)
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}", part);
        return text.ToString();
    }

    private static Dictionary<string, object?> Map(params (string Name, object? Value)[] members)
    {
        var map = new Dictionary<string, object?>(members.Length, StringComparer.Ordinal);
        foreach (var (name, value) in members)
            map[name] = value;
        return map;
    }

    private static string Line(string operation, string name, object? value) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1}={2}", operation, name, value);

    private void Send<T>(string eventName, T record) where T : notnull =>
        m_Analytics?.SendEvent(eventName, GetParameters(record, eventName));

    /// <summary>Sends an event from inside the space: its trade show, space and tags carry the current ones.</summary>
    private void SendInSpace<T>(string eventName, T record) where T : notnull =>
        m_Analytics?.SendEvent(eventName, GetSpaceParameters(record, eventName));

    private Dictionary<string, object?> GetSpaceParameters<T>(T record, string eventName) where T : notnull =>
        GetParameters(record, eventName,
            [("trade_show_id", m_TradeshowId), ("space_id", m_SpaceId), ("space_tags", m_SpaceTagsString)]);

    private void SendMap(string eventName, params (string Name, object? Value)[] members) =>
        m_Analytics?.SendEvent(eventName, Map(members));

    private (string, object?) SpaceId => ("space_id", m_SpaceId);

    private (string, object?) Tags => ("space_tags", m_SpaceTagsString);
}
