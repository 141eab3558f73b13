/*
 * Answers scene lookups from memory, the local cache or the game server. Each public Load method
 * starts its server request first, unless a cooldown holds it back, so an answer from memory or
 * cache still refreshes what the next caller finds. Server records pass through the
 * RequestSceneInfo overload that takes a ReqScene, which fills the id map, the name-to-ids list,
 * the name cooldowns and the cache entries. These dictionaries are shared by overlapping calls and
 * have no locks, so what they hold can change across an await.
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
/// Finds scene configurations by id, by scene name or by a list of ids, from memory, the local cache (one entry per
/// scene and a name-to-ids list) and the game server; lookups by id and by list give up after 30 seconds.
/// </summary>
public class SceneInfoLoader
{
    public const int BatchSize = 10;
    /// <summary>
    /// In seconds: a name or catalogue type that was answered is not requested as such again for
    /// ten minutes.
    /// </summary>
    public const int CooldownTime = 600;
    public const string CmdId = "scene";
    public const string CmdName = "GetSceneInfo";
    public const string CacheSubPath = "SceneInfo";
    /// <summary>
    /// Shares the cache with the scene entries, which are keyed by scene id, so no scene id may
    /// equal this name.
    /// </summary>
    public const string CacheConvertListName = "SceneConvertList";
    public const int CountdownMS = 30000;
    private const string WorldVer = "1.1";
    private const int PollMs = 100;

    private readonly SceneCommands m_Commands;
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, SceneConfig> sceneConfigsById = [];
    /// <summary>
    /// Scene name to the ids seen under it; while it is empty or null, a lookup by name reads the
    /// cached list first.
    /// </summary>
    private Dictionary<string, List<string>>? nameToIdList = [];
    /// <summary>
    /// Holds the moment until which a name is not requested again. It is set only when a record
    /// with that name arrives, so a failed request can be repeated at once.
    /// </summary>
    private readonly Dictionary<string, DateTime> cooldownTimerByName = [];
    private readonly Dictionary<SceneHeaderType, DateTime> cooldownTimerByType = [];
#pragma warning restore IDE1006
    private readonly Dictionary<SceneHeaderType, SceneConfig[]> m_ScenesByType = [];
    private readonly SceneCache m_Cache = new(CacheSubPath);
    private Task<bool>? m_ConvertListRead;

    public SceneInfoLoader() : this(SceneCommands.Default)
    {
    }

    internal SceneInfoLoader(SceneCommands commands) => m_Commands = commands;

    /// <summary>
    /// Clock for cooldowns and deadlines. The polling delays run on real time, so a replaced clock
    /// must advance for a lookup to time out.
    /// </summary>
    internal Func<DateTime> Now { get; init; } = () => DateTime.Now;

    public async Task<SceneConfig[]?> LoadSceneBySceneName(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
            return null;
        var byName = RequestSceneInfo(sceneName);
        if (nameToIdList is null || nameToIdList.Count == 0)
            await LoadConvertList();
        if (nameToIdList is not null && nameToIdList.TryGetValue(sceneName, out var ids))
        {
            var found = new List<SceneConfig>();
            // Copied because the awaits inside let the pending request add ids to this list, and
            // changing a list while it is enumerated throws.
            foreach (var id in ids.ToArray())
            {
                if (sceneConfigsById.TryGetValue(id, out var known))
                    found.Add(known);
                else if (await LoadCacheData(id) is { } cached)
                    found.Add(cached);
            }
            // Ids with neither a memory nor a cache entry are left out, so one hit among three ids
            // returns an array of one.
            if (found.Count > 0)
                return [.. found];
        }
        // Null here means the name is cooling down; an empty array means the server was asked and
        // gave no usable record.
        return await byName;
    }

    public async Task<SceneConfig?> LoadSceneBySceneId(string? sceneId)
    {
        if (string.IsNullOrEmpty(sceneId))
            return null;
        // Sent even when the id is in memory: this caller gets the held record at once, and a
        // later one gets the refreshed record.
        var remote = RequestSceneInfo([sceneId]);
        if (sceneConfigsById.TryGetValue(sceneId, out var known))
            return known;
        var local = LoadCacheData(sceneId);
        var deadline = Now().AddMilliseconds(CountdownMS);
        // Polls both tasks every 100 ms, about 300 rounds before the deadline. Testing
        // IsCompletedSuccessfully before Result avoids blocking and keeps a failed task's
        // exception from surfacing here; a failed source counts as finished without a result.
        while (true)
        {
            if (Now() > deadline)
            {
                Logger.Warning("[SceneInfoLoader] LoadSceneBySceneId Timeout.");
                return null;
            }
            if (remote.IsCompletedSuccessfully && remote.Result is { Length: > 0 } records)
                return Remember(records[0]);
            if (local.IsCompletedSuccessfully && local.Result is { } cached)
                return Remember(cached);
            if (remote.IsCompleted && local.IsCompleted)
            {
                Logger.Warning("[SceneInfoLoader] LoadSceneBySceneId AllTasksCompleted Without Result.");
                return null;
            }
            await Task.Delay(PollMs);
        }
    }

    public async Task<SceneConfig[]?> LoadScene(SceneHeaderType type, List<string>? ids)
    {
        ids ??= [];
        var remote = LoadRemoteSceneConfigs(type, ids);
        if (GetSceneConfigs(type) is { Length: > 0 } inMemory)
            return inMemory;
        var local = LoadLocalSceneConfigs(type, ids);
        var deadline = Now().AddMilliseconds(CountdownMS);
        while (true)
        {
            if (Now() > deadline)
            {
                Logger.Warning("[SceneInfoLoader] LoadScene Timeout.");
                // A partial cache result, held back by the loop while the server was busy, is
                // still returned once time is up.
                return local.IsCompletedSuccessfully && local.Result is { Length: > 0 } some ? some : null;
            }
            if (remote.IsCompletedSuccessfully && remote.Result is { Length: > 0 } records)
                return records;
            // The cache answers for the whole list, or once the server is done. Read while the server's batches
            // come in, it can hold just the entries this load wrote so far: ten scenes of twenty-five.
            if (local.IsCompletedSuccessfully && local.Result is { Length: > 0 } cached &&
                (cached.Length >= ids.Count || remote.IsCompleted))
                return cached;
            if (remote.IsCompleted && local.IsCompleted)
            {
                Logger.Warning("[SceneInfoLoader] LoadScene AllTasksCompleted Without Result.");
                return null;
            }
            await Task.Delay(PollMs);
        }
    }

    private SceneConfig Remember(SceneConfig config)
    {
        // A record without an id is handed back but cannot be kept.
        if (config.SceneId is { } id)
            sceneConfigsById[id] = config;
        return config;
    }

    private SceneConfig[]? GetSceneConfigs(SceneHeaderType type) => m_ScenesByType.GetValueOrDefault(type);

    private void SetSceneConfigs(SceneHeaderType type, SceneConfig[] configs) => m_ScenesByType[type] = configs;

    private Task<SceneConfig[]?> RequestSceneInfo(string sceneName)
    {
        if (cooldownTimerByName.TryGetValue(sceneName, out var until) && until > Now())
            return Task.FromResult<SceneConfig[]?>(null);
        return RequestSceneInfo(new ReqScene { WorldVer = WorldVer, AssetsNames = [sceneName] })!;
    }

    private async Task<SceneConfig[]> RequestSceneInfo(List<string> ids)
    {
        var records = await RequestSceneInfo(new ReqScene { WorldVer = WorldVer, UUIDs = [.. ids] });
        SaveConvertList();
        return records;
    }

    private async Task<SceneConfig[]> RequestSceneInfo(ReqScene body)
    {
        var answer = await m_Commands.Send(CmdId, CmdName, JObject.FromObject(body), XRHTTPMethod.Post);
        var data = answer.DataAsText();
        var records = new List<SceneConfig>();
        if (answer is { IsSuccess: true } && data is not null)
        {
            try
            {
                records.AddRange(JArray.Parse(data).OfType<JObject>().Select(o => new SceneConfig(o)));
            }
            catch (JsonException e)
            {
                Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[SceneInfoLoader] RequestSceneInfo exception. res:{0} e:{1}", data, e));
                // AddRange builds the records one by one, so a throw midway can leave earlier ones
                // behind; clearing makes a broken answer count as none.
                records.Clear();
            }
        }
        if (records.Count == 0)
            return [];
        var expiry = Now().AddSeconds(CooldownTime);
        foreach (var record in records)
        {
            // A record without a name or id still counts; it only skips the bookkeeping keyed on them.
            if (record.SceneName is { } name)
            {
                cooldownTimerByName[name] = expiry;
                nameToIdList ??= [];
                if (!nameToIdList.TryGetValue(name, out var list))
                    nameToIdList[name] = list = [];
                if (record.SceneId is { } listed && !list.Contains(listed))
                    list.Add(listed);
            }
            if (record.SceneId is { } id)
            {
                sceneConfigsById[id] = record;
                SaveCacheData(id, record);
            }
        }
        return [.. records];
    }

    private async Task<SceneConfig[]?> LoadRemoteSceneConfigs(SceneHeaderType type, List<string> ids)
    {
        if (cooldownTimerByType.TryGetValue(type, out var until) && until > Now())
            return null;
        var result = new List<SceneConfig>();
        var offset = 0;
        int size;
        // Sends the batches one after another: 25 ids go as 10, 10 and 5, and the short batch ends
        // the loop. For 20 ids a third pass computes size 0 and sends nothing; an empty list gives
        // size 0 at once.
        do
        {
            size = offset + BatchSize < ids.Count ? BatchSize : ids.Count - offset;
            if (size >= 1)
            {
                result.AddRange(await RequestSceneInfo(ids.GetRange(offset, size)));
                offset += size;
            }
        }
        while (size == BatchSize);
        // An empty result starts no cooldown, so the next load of this type asks the server again.
        if (result.Count > 0)
        {
            cooldownTimerByType[type] = Now().AddSeconds(CooldownTime);
            SetSceneConfigs(type, [.. result]);
        }
        return [.. result];
    }

    private async Task<SceneConfig[]> LoadLocalSceneConfigs(SceneHeaderType type, List<string> ids)
    {
        // ToArray starts the reads together; WhenAll keeps their order, so the result follows the
        // order of ids without the missing ones.
        var reads = ids.Select(LoadCacheData).ToArray();
        var found = (await Task.WhenAll(reads)).OfType<SceneConfig>().ToArray();
        // Checked after the reads, so records the server delivered meanwhile are not replaced by
        // cached ones.
        if (found.Length > 0 && GetSceneConfigs(type) is null)
            SetSceneConfigs(type, found);
        return found;
    }

    /// <summary>
    /// A missing, empty or unparsable entry gives null, as does JSON that is not an object, so
    /// callers treat them alike as a miss.
    /// </summary>
    private async Task<SceneConfig?> LoadCacheData(string key)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        // The read is kept: a scene's entry is read at most once per loader.
        var bytes = await m_Cache.Read(key, keep: true);
        if (bytes is not { Length: > 0 })
            return null;
        try
        {
            return JToken.Parse(Encoding.UTF8.GetString(bytes)) is JObject map ? new SceneConfig(map) : null;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "[SceneInfoLoader] LoadCacheData exception. e:{0}", e));
            return null;
        }
    }

    private void SaveCacheData(string key, SceneConfig? config)
    {
        if (string.IsNullOrEmpty(key) || config is null)
            return;
        // LoadCacheData parses this text back, so ToString must give a JSON object.
        m_Cache.Write(key, Encoding.UTF8.GetBytes(config.ToString()));
    }

    // Waits a second at the most; a list that arrives later is still taken for the next lookup.
    private async Task<bool> LoadConvertList()
    {
        if (m_ConvertListRead is { IsCompleted: false } running)
            return await running;
        var waited = m_ConvertListRead = WaitForConvertList();
        return await waited;
    }

    private async Task<bool> WaitForConvertList()
    {
        var read = ReadConvertList();
        // If the delay wins, the read is not cancelled; it fills nameToIdList whenever it ends.
        return await Task.WhenAny(read, Task.Delay(1000)) == read && await read;
    }

    private async Task<bool> ReadConvertList()
    {
        var bytes = await m_Cache.Read(CacheConvertListName, keep: false);
        if (bytes is null)
            return false;
        var read = false;
        try
        {
            var text = Encoding.UTF8.GetString(bytes);
            nameToIdList = JsonConvert.DeserializeObject<Dictionary<string, List<string>>>(text);
            read = true;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            Logger.Debug(string.Format(CultureInfo.InvariantCulture,
                "[SceneInfoLoader] OnFinish_LoadLocalCache CacheConvertListName. e:{0}", e));
        }
        // The JSON text null deserializes to null, which becomes an empty list here.
        nameToIdList ??= [];
        return read;
    }

    private void SaveConvertList()
    {
        // An empty list is not written, so it cannot wipe the stored one.
        if (nameToIdList is not { Count: > 0 })
            return;
        m_Cache.Write(CacheConvertListName,
            Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(nameToIdList, Formatting.None)));
    }
}
