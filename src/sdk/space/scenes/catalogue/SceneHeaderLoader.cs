/*
 * Answers a request for a scene catalogue from memory, or else from whichever of the game server
 * and the local cache answers first. LoadSceneUIData starts the server load in every case; that
 * load asks for a count, fetches the pages one after another, and writes the joined result to the
 * cache. Both loads end in NotifyRemoteUpdate, which puts a non-empty catalogue in m_Scenes and
 * then raises OnRemoteUpdate. A caller that was answered early therefore learns of later data
 * through that callback.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Keeps the three scene header catalogues: fetched page by page from the game server, cached per catalogue (and
/// per user for the private and event ones), fetched again at most every ten minutes, announced as they arrive.
/// </summary>
public class SceneHeaderLoader
{
    /// <summary>
    /// Sent as the page size and also subtracted per page in RequestHeaderInfoBatch, so both uses
    /// must stay equal.
    /// </summary>
    public const int BatchSize = 20;
    /// <summary>
    /// In seconds, as StartCooldown adds it with AddSeconds.
    /// </summary>
    public const int CooldownTime = 600;
    public const string CmdId = "scene";
    public const string CmdName_CountScenes = "CountScenes";
    public const string CmdName_GetHeaderInfo = "GetHeaderInfo";
    public const string CacheSubPath = "SceneInfo";
    public const string CacheKey_Public = "publicScenes";
    private const string WorldVer = "1.1";

    private readonly SceneCommands m_Commands;
    private readonly Dictionary<SceneHeaderType, SceneUIData[]> m_Scenes = [];
    private readonly Dictionary<SceneHeaderType, DateTime> m_CooldownUntil = [];
    private readonly SceneCache m_Cache = new(CacheSubPath);

    /// <summary>Called with every non-empty catalogue that arrives, from the server or from the cache.</summary>
    public Action<SceneHeaderType, SceneUIData[]>? OnRemoteUpdate;

    public SceneHeaderLoader() : this(SceneCommands.Default)
    {
    }

    internal SceneHeaderLoader(SceneCommands commands) => m_Commands = commands;

    /// <summary>The local clock the cool-downs are kept on.</summary>
    internal Func<DateTime> Now { get; init; } = () => DateTime.Now;

    /// <summary>
    /// Built on each use, so the cache entry follows the account signed in at that moment.
    /// </summary>
    private string CacheKey_Private => "privateScenes_" + m_Commands.UserName();
    private string CacheKey_Event => "eventScenes_" + m_Commands.UserName();

    public async Task<SceneUIData[]?> LoadSceneUIData(SceneHeaderType type)
    {
        // Started before the memory check and not awaited there, so a memory hit still refreshes
        // the catalogue once the cool-down is over.
        var remote = LoadUIDataFromRemote(type);
        if (GetSceneUIData(type) is { } inMemory)
            return inMemory;
        var local = LoadUIDataFromLocal(type);
        var running = new List<Task<SceneUIData[]?>> { remote, local };
        while (running.Count > 0)
        {
            // Null, which only the server load returns, means failure and leaves the other load to
            // be awaited. An empty array counts as an answer and ends the loop.
            var first = await Task.WhenAny(running);
            var result = await first;
            if (result is not null)
                return result;
            running.Remove(first);
        }
        return null;
    }

    private SceneUIData[]? GetSceneUIData(SceneHeaderType type) => m_Scenes.GetValueOrDefault(type);

    /// <summary>
    /// An unlisted type gets an empty key, which LoadCacheData and SaveCacheData take as having no
    /// cache entry.
    /// </summary>
    private string GetCacheKey(SceneHeaderType type) => type switch
    {
        SceneHeaderType.Public => CacheKey_Public,
        SceneHeaderType.Private => CacheKey_Private,
        SceneHeaderType.Event => CacheKey_Event,
        _ => string.Empty,
    };

    /// <summary>
    /// A type with no entry reads as the earliest date, so its first load is never held back.
    /// </summary>
    private DateTime Cooldown(SceneHeaderType type) => m_CooldownUntil.GetValueOrDefault(type, DateTime.MinValue);

    private void StartCooldown(SceneHeaderType type) => m_CooldownUntil[type] = Now().AddSeconds(CooldownTime);

    private async Task<SceneUIData[]?> LoadUIDataFromRemote(SceneHeaderType type)
    {
        // Empty rather than null: no request was made, but none failed either.
        if (Cooldown(type) > Now())
            return [];
        var count = await RequestCountScenes(type);
        if (count is null)
            return null;
        return await RequestHeaderInfoBatch(type, count.Count);
    }

    private async Task<ResCountScenes?> RequestCountScenes(SceneHeaderType type)
    {
        var body = new ReqScene { WorldVer = WorldVer };
        switch (type)
        {
            case SceneHeaderType.Public:
                body.IsShowOnUI = true;
                body.IsPrivate = true;
                break;
            case SceneHeaderType.Private:
                body.IsShowOnUI = true;
                body.IsPrivate = false;
                break;
            case SceneHeaderType.Event:
                body.IsEventChoose = true;
                break;
        }
        var answer = await m_Commands.Send(CmdId, CmdName_CountScenes, JObject.FromObject(body), XRHTTPMethod.Post);
        var data = answer.DataAsText();
        if (answer is { IsSuccess: true } && data is not null)
        {
            try
            {
                // The JSON text "null" deserializes to null without an exception, so it falls
                // through to the warning like a refused request.
                if (JsonConvert.DeserializeObject<ResCountScenes>(data) is { } count)
                    return count;
            }
            catch (JsonException e)
            {
                Logger.Error(string.Format(CultureInfo.InvariantCulture,
                    "[SceneHeaderLoader] RequestCountScenes Exception: {0}", e));
            }
        }
        Logger.Warning("[SceneHeaderLoader] RequestCountScenes fail. CmdId:scene, CmdName:CountScenes, cmdData:" +
            body + ", data:" + (data ?? "null"));
        return null;
    }

    /// <summary>
    /// Pages count from 0. Null means the page failed or could not be parsed; the caller carries on
    /// with the next one.
    /// </summary>
    private async Task<ResSceneHeaderData?> RequestHeaderInfo(SceneHeaderType type, int page)
    {
        var body = new ReqHeaderPage { WorldVer = WorldVer, Count = BatchSize, Page = page };
        switch (type)
        {
            case SceneHeaderType.Public:
                body.IsPrivate = true;
                break;
            case SceneHeaderType.Private:
                body.IsPrivate = false;
                break;
            case SceneHeaderType.Event:
                body.IsEventChoose = true;
                break;
        }
        var answer = await m_Commands.Send(CmdId, CmdName_GetHeaderInfo, JObject.FromObject(body), XRHTTPMethod.Post);
        var data = answer.DataAsText();
        if (answer is { IsSuccess: true } && !string.IsNullOrEmpty(data))
        {
            try
            {
                if (JsonConvert.DeserializeObject<ResSceneHeaderData>(data) is { } headers)
                    return headers;
            }
            catch (JsonException e)
            {
                Logger.Error(string.Format(CultureInfo.InvariantCulture,
                    "[SceneHeaderLoader] RequestHeaderInfo Exception: {0}", e));
            }
        }
        // The text names the count request although it reports a page request; log readers match on it.
        Logger.Warning("[SceneHeaderLoader] RequestCountScenes fail. CmdId:scene, CmdName:GetHeaderInfo, cmdData:" +
            body + ", data:" + (data ?? "null"));
        return null;
    }

    /// <summary>
    /// A count of 45 falls to 25, 5 and -15, fetching pages 0, 1 and 2; 40 fetches pages 0 and 1.
    /// The test comes after the body, so a count of 0 still asks for page 0.
    /// </summary>
    private async Task<SceneUIData[]> RequestHeaderInfoBatch(SceneHeaderType type, int amount)
    {
        var page = 0;
        var headers = new List<SceneUIData>();
        var allSuccess = true;
        var anyArrived = false;
        do
        {
            var answer = await RequestHeaderInfo(type, page);
            if (answer is not null)
            {
                headers.AddRange(ParseResData(answer));
                anyArrived = true;
            }
            else
            {
                allSuccess = false;
            }
            page++;
            amount -= BatchSize;
        }
        while (amount > 0);
        // One failed page leaves the cool-down unset, so the next ask goes to the server again.
        if (allSuccess)
            StartCooldown(type);
        var result = headers.ToArray();
        // When no page arrived the cached entry is left as it was; an answer without headers does
        // replace it with an empty array.
        if (anyArrived)
            SaveCacheData(GetCacheKey(type), result);
        NotifyRemoteUpdate(type, result);
        return result;
    }

    private static List<SceneUIData> ParseResData(ResSceneHeaderData? page)
    {
        // The list can be null despite its initializer, when the JSON holds an explicit null for
        // it.
        if (page?.SceneHeaders is not { } list)
            return [];
        return [.. list.Where(o => o is not null).Select(o => new SceneUIData(o))];
    }

    /// <summary>
    /// Nobody can await this or catch what it throws, so exceptions from subscribers are caught and
    /// logged here.
    /// </summary>
    private async void NotifyRemoteUpdate(SceneHeaderType type, SceneUIData[]? scenes)
    {
        if (scenes is null || scenes.Length == 0)
            return;
        // Stored before the yield, so the catalogue is already in memory when the calling load
        // returns.
        m_Scenes[type] = scenes;
        // The callback runs in a later turn, never inside the load that found the catalogue.
        await Task.Yield();
        try
        {
            OnRemoteUpdate?.Invoke(type, scenes);
        }
        catch (Exception e)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[SceneHeaderLoader] NotifyRemoteUpdate exception. e:{0}", e));
        }
    }

    private async Task<SceneUIData[]?> LoadUIDataFromLocal(SceneHeaderType type)
    {
        var scenes = await LoadCacheData(GetCacheKey(type));
        NotifyRemoteUpdate(type, scenes);
        return scenes;
    }

    /// <summary>
    /// Gives an empty array, never null, for a missing, empty or unparsable entry.
    /// </summary>
    private async Task<SceneUIData[]> LoadCacheData(string key)
    {
        if (string.IsNullOrEmpty(key))
            return [];
        // Not kept, so a later ask reads the entry again and sees what SaveCacheData has written
        // since.
        var bytes = await m_Cache.Read(key, keep: false);
        if (bytes is not { Length: > 0 })
            return [];
        try
        {
            // Array elements that are not objects are skipped; text that is not a JSON array
            // throws and ends in the catch.
            var array = JArray.Parse(Encoding.UTF8.GetString(bytes));
            return [.. array.OfType<JObject>().Select(o => new SceneUIData(o))];
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "[SceneHeaderLoader] LoadCacheData Exception: {0}", e));
            return [];
        }
    }

    private void SaveCacheData(string key, SceneUIData[]? scenes)
    {
        if (string.IsNullOrEmpty(key) || scenes is null)
            return;
        // Parsing each record's text makes new objects for the array, so the records' own are not
        // attached to it. The text must be a JSON object, or Parse throws.
        var array = new JArray(scenes.Select(s => JObject.Parse(s.ToString())));
        var bytes = Encoding.UTF8.GetBytes(array.ToString(Formatting.None));
        m_Cache.Write(key, bytes);
    }
}
