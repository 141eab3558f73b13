using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Network;
using Orvane.SDK.Systems;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Finds scene configurations by id, by scene name or by a list of ids, from memory, the local cache (one entry per
/// scene and a name-to-ids list) and the game server; lookups by id and by list give up after 30 seconds.
/// </summary>
public class SceneInfoLoader
{
    public const int BatchSize = 10;
    public const int CooldownTime = 600;
    public const string CmdId = "scene";
    public const string CmdName = "GetSceneInfo";
    public const string CacheSubPath = "SceneInfo";
    public const string CacheConvertListName = "SceneConvertList";
    public const int CountdownMS = 30000;
    private const string WorldVer = "1.1";
    private const int PollMs = 100;

    private readonly SceneCommands m_Commands;
    private readonly Dictionary<string, SceneConfig> sceneConfigsById = [];
    private Dictionary<string, List<string>>? nameToIdList = [];
    private readonly Dictionary<string, DateTime> cooldownTimerByName = [];
    private readonly Dictionary<SceneHeaderType, DateTime> cooldownTimerByType = [];
    private readonly Dictionary<string, TaskCompletionSource<byte[]?>> taskLoadLocalList = [];
    private SceneConfig[]? publicScenes;
    private SceneConfig[]? privateScenes;
    private SceneConfig[]? eventScenes;
    private TaskCompletionSource<bool>? loadConverListTask;

    public SceneInfoLoader() : this(SceneCommands.Default)
    {
    }

    internal SceneInfoLoader(SceneCommands commands) => m_Commands = commands;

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
            foreach (var id in ids.ToArray())
            {
                if (sceneConfigsById.TryGetValue(id, out var known))
                    found.Add(known);
                else if (await LoadCacheData(id) is { } cached)
                    found.Add(cached);
            }
            if (found.Count > 0)
                return [.. found];
        }
        return await byName;
    }

    public async Task<SceneConfig?> LoadSceneBySceneId(string? sceneId)
    {
        if (string.IsNullOrEmpty(sceneId))
            return null;
        var remote = RequestSceneInfo([sceneId]);
        if (sceneConfigsById.TryGetValue(sceneId, out var known))
            return known;
        var local = LoadCacheData(sceneId);
        var deadline = Now().AddMilliseconds(CountdownMS);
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
                return null;
            }
            if (remote.IsCompletedSuccessfully && remote.Result is { Length: > 0 } records)
                return records;
            if (local.IsCompletedSuccessfully && local.Result is { Length: > 0 } cached)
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
        if (config.SceneId is { } id)
            sceneConfigsById[id] = config;
        return config;
    }

    private SceneConfig[]? GetSceneConfigs(SceneHeaderType type) => type switch
    {
        SceneHeaderType.Public => publicScenes,
        SceneHeaderType.Private => privateScenes,
        SceneHeaderType.Event => eventScenes,
        _ => null,
    };

    private void SetSceneConfigs(SceneHeaderType type, SceneConfig[] configs)
    {
        switch (type)
        {
            case SceneHeaderType.Public:
                publicScenes = configs;
                break;
            case SceneHeaderType.Private:
                privateScenes = configs;
                break;
            case SceneHeaderType.Event:
                eventScenes = configs;
                break;
        }
    }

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
                Logger.Warning(string.Format("[SceneInfoLoader] RequestSceneInfo exception. res:{0} e:{1}", data, e));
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
        if (result.Count > 0)
        {
            cooldownTimerByType[type] = Now().AddSeconds(CooldownTime);
            SetSceneConfigs(type, [.. result]);
        }
        return [.. result];
    }

    private async Task<SceneConfig[]> LoadLocalSceneConfigs(SceneHeaderType type, List<string> ids)
    {
        var reads = ids.Select(LoadCacheData).ToArray();
        var found = (await Task.WhenAll(reads)).OfType<SceneConfig>().ToArray();
        if (found.Length > 0 && GetSceneConfigs(type) is null)
            SetSceneConfigs(type, found);
        return found;
    }

    private async Task<SceneConfig?> LoadCacheData(string key)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        if (!taskLoadLocalList.TryGetValue(key, out var pending))
        {
            // The read stays in the table: a scene's entry is read at most once per loader.
            pending = new TaskCompletionSource<byte[]?>();
            taskLoadLocalList[key] = pending;
            var info = new AssetInfo { AssetName = key, SubPath = CacheSubPath, ByVersion = false };
            if (!XRFileSystem.Instance.LoadAsset(ResourceType.LocalCache, info, OnFinish_LoadLocalCache))
                pending.TrySetResult(null);
        }
        var bytes = await pending.Task;
        if (bytes is not { Length: > 0 })
            return null;
        try
        {
            return JToken.Parse(Encoding.UTF8.GetString(bytes)) is JObject map ? new SceneConfig(map) : null;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            Logger.Debug(string.Format("[SceneInfoLoader] LoadCacheData exception. e:{0}", e));
            return null;
        }
    }

    private static void SaveCacheData(string key, SceneConfig? config)
    {
        if (string.IsNullOrEmpty(key) || config is null)
            return;
        XRFileSystem.Instance.WriteToLocalCache(new AssetInfo { AssetName = key, SubPath = CacheSubPath },
            Encoding.UTF8.GetBytes(config.ToString()));
    }

    private async Task<bool> LoadConvertList()
    {
        if (loadConverListTask is { Task.IsCompleted: false } running)
            return await running.Task;
        var read = new TaskCompletionSource<bool>();
        loadConverListTask = read;
        var info = new AssetInfo { AssetName = CacheConvertListName, SubPath = CacheSubPath };
        if (!XRFileSystem.Instance.LoadAsset(ResourceType.LocalCache, info, OnFinish_LoadLocalCache))
            read.TrySetResult(false);
        await Task.WhenAny(read.Task, Task.Delay(1000));
        read.TrySetResult(false);
        return await read.Task;
    }

    private void SaveConvertList()
    {
        if (nameToIdList is not { Count: > 0 })
            return;
        var bytes = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(nameToIdList, Formatting.None));
        XRFileSystem.Instance.WriteToLocalCache(
            new AssetInfo { AssetName = CacheConvertListName, SubPath = CacheSubPath }, bytes);
    }

    private void OnFinish_LoadLocalCache(bool success, ResourceType type, AssetInfo info, byte[]? bytes)
    {
        if (info.AssetName == CacheConvertListName)
        {
            if (!success)
            {
                loadConverListTask?.TrySetResult(false);
                return;
            }
            var read = false;
            try
            {
                nameToIdList = JsonConvert.DeserializeObject<Dictionary<string, List<string>>>(
                    Encoding.UTF8.GetString(bytes ?? []));
                read = true;
            }
            catch (Exception e) when (e is JsonException or DecoderFallbackException)
            {
                Logger.Debug(string.Format("[SceneInfoLoader] OnFinish_LoadLocalCache CacheConvertListName. e:{0}", e));
            }
            nameToIdList ??= [];
            loadConverListTask?.TrySetResult(read);
            return;
        }
        if (info.AssetName is { } name && taskLoadLocalList.TryGetValue(name, out var pending))
            pending.TrySetResult(success ? bytes : null);
    }
}
