/*
 * Keeps up to three configuration lists: the local one read at start, a remote one that takes its
 * place once loaded, and a separate one for editing. Initial creates the cache loader and starts
 * the local read through XRFileSystem, so the asset loader has to be assigned there beforehand.
 * Update then drives the remote reads while UseRemoteConfig is on. Local reads are numbered so
 * that a late answer from an older one is dropped, and DefaultConfigChecked lets callers wait for
 * the latest.
 */
using System.Text;
using Orvane.SDK.Common;
using Orvane.SDK.Configure;
using Orvane.SDK.Data;
using Orvane.SDK.Loader;

namespace Orvane.SDK.Systems;

/// <summary>
/// Holds the SDK's configuration ("default.config" from the program's files, a remote copy, or text from a tool)
/// and the environment packager.
/// </summary>
public sealed class XRConfigSystem : XRSystem<XRConfigSystem>, IXRSystem
{
    public const string CONFIG_EXT = ".config";
    public const string CONFIG_FILE = "default.config";
    /// <summary>
    /// Used in seconds against UnixNow, and in the unit of Update's deltatime for the countdown
    /// before a first remote list exists.
    /// </summary>
    public const int DownloadInterval = 180;
    public const int VersionNumber = XRSerialDataBuilder.Version;
    private const string ConfigFolder = "/orvane/config/";

    private static readonly string[] s_OfficialPackagers =
        ["Orvane.SDK.Motor.Packager", "Orvane.SDK.Common.BasePackager"];

#pragma warning disable IDE1006 // given names
    private ConfigList? mLocalConfigList;
    private ConfigList? mRemoteConfigList;
    private ConfigList? mEditorConfigList;
    /// <summary>
    /// Unix seconds of the last remote read that ended with a remote list in place.
    /// </summary>
    private long mLastUpdateTimestamp;
    private bool mRemoteLoading;
    /// <summary>
    /// Starts full, so the first remote read comes after a whole interval of updates and not at
    /// once.
    /// </summary>
    private float mRetryCountdown = DownloadInterval;
    private bool mInit;
#pragma warning restore IDE1006
    /// <summary>
    /// Number of the latest default read; a callback that carries a lower number is stale.
    /// </summary>
    private int m_DefaultConfigReads;
    private TaskCompletionSource m_DefaultConfigChecked = new();

    public BinaryDataCacheLoader? CacheLoader { get; private set; }
    public IPackager? Packager { get; private set; }
    public bool HasCheckDefaultConfig { get; private set; }

    /// <summary>Done once the latest read of the default configuration has answered, read or not.</summary>
    public Task DefaultConfigChecked => m_DefaultConfigChecked.Task;
    public bool IsEditorMode { get; set; }
    public bool UseRemoteConfig { get; set; }

    /// <summary>The clock for remote re-reads; tests replace it.</summary>
    public Func<long> UnixNow { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public bool IsInitial => mInit;

    /// <summary>
    /// The remote list replaces the local one as a whole; the two are not merged, so a record
    /// missing from the remote list is not looked up locally.
    /// </summary>
    public ConfigList? CurConfigList => mRemoteConfigList ?? mLocalConfigList;

    public ConfigList? EditingConfigList => mEditorConfigList;

    public void AssignPackager(IPackager? packager)
    {
        // Compares the exact run-time type name, so a class derived from an accepted packager is
        // refused. A refusal leaves the earlier packager in place.
        if (packager is null || Array.IndexOf(s_OfficialPackagers, packager.GetType().FullName) < 0)
        {
            Logger.Warning("AssignPackager : It's not offical packager!!!");
            return;
        }
        Packager = packager;
    }

    public string? TestForPackager(string key) => Packager?.InternalString(key);

    /// <summary>The game server's host table (content network, image services), or none.</summary>
    public async Task<Tivra.Sdk.Space.HostInfo?> GetHostInfo() => await new Tivra.Sdk.Space.OrvaneHostReq().Request();

    public T? FindConfig<T>() where T : class
    {
        var list = CurConfigList;
        if (list is null)
        {
            Logger.Warning("XRConfigSystem.FindConfig : Can't find config " + typeof(T).Name);
            return null;
        }
        return list.FindConfig<T>();
    }

    public bool LoadFromString(string text)
    {
        // The result is stored even when it is null, so text that yields no list also drops the
        // previous editing list. FindConfig does not look at this list.
        mEditorConfigList = XRSerialDataBuilder.DeserializeFormString<ConfigList>(text);
        return mEditorConfigList is not null;
    }

    public void Initial()
    {
        CacheLoader = new BinaryDataCacheLoader(ConfigFolder, string.Empty, CONFIG_EXT, false) { CacheToLocal = true };
        ReadDefeultConfig();
        // Set without waiting for the read just started; use HasCheckDefaultConfig or
        // DefaultConfigChecked to learn whether that read has answered.
        mInit = true;
    }

    public void Update(float deltatime) => UpdateRemoteConfig(deltatime);

    /// <summary>
    /// The lists, the packager and the cache loader stay as they are.
    /// </summary>
    public void Final() => mInit = false;

    public void ReadDefeultConfig()
    {
        Logger.Debug("XRConfigSystem.ReadDefeultConfig : enter");
        // A new read: an activation after a shutdown waits for this one, and an earlier read that answers late
        // does not count for it.
        HasCheckDefaultConfig = false;
        // One still waited for is kept: a read that overtakes an earlier one answers its waiters too.
        if (m_DefaultConfigChecked.Task.IsCompleted)
            m_DefaultConfigChecked = new TaskCompletionSource();
        // Captured by the callback below. If read 1 is still pending when read 2 starts, the
        // counter is 2, so the answer to read 1 returns early and read 2 releases those waiting
        // for either.
        var read = ++m_DefaultConfigReads;
        var info = new AssetInfo { AssetName = CONFIG_FILE, SubPath = ConfigFolder };
        var started = XRFileSystem.Instance.LoadAsset(ResourceType.StreamingAsset, info, (success, _, _, bytes) =>
        {
            if (read != m_DefaultConfigReads)
                return;
            // Set before the task completes, because a waiter's continuation may run inside
            // TrySetResult and must already see the flag and the parsed list.
            HasCheckDefaultConfig = true;
            try
            {
                Logger.Debug("XRConfigSystem.ReadDefeultConfig : loading");
                if (!success)
                {
                    Logger.Warning("XRConfigSystem.ReadDefeultConfig : not success!!");
                    return;
                }
                ParseLoacalConfig(bytes);
                if (mLocalConfigList is not null)
                    mInit = true;
            }
            finally
            {
                // In a finally block so that a failed load or an exception while parsing still
                // releases the waiters.
                m_DefaultConfigChecked.TrySetResult();
            }
        });
        // A load that was not started is treated as answered without a configuration; otherwise
        // whoever awaits DefaultConfigChecked would hang.
        if (!started)
        {
            HasCheckDefaultConfig = true;
            m_DefaultConfigChecked.TrySetResult();
            Logger.Debug("XRConfigSystem.ReadDefeultConfig : LoadAsset is failure!!");
        }
    }

    public void ParseLoacalConfig(byte[]? bytes)
    {
        // Null bytes keep the list from an earlier read.
        if (bytes is null)
            return;
        Logger.Debug("XRConfigSystem.ParseLoacalConfig : enter");
        mLocalConfigList = XRSerialDataBuilder.DeserializeFormString<ConfigList>(Encoding.UTF8.GetString(bytes));
        Logger.Debug("XRConfigSystem.ParseLoacalConfig : leave");
    }

    public void ParseRemoteConfig(byte[]? bytes)
    {
        // Null bytes keep the previous remote list, so a failed refresh does not send readers back
        // to the local one.
        if (bytes is null)
            return;
        Logger.Debug("XRConfigSystem.ParseRemoteConfig : enter");
        mRemoteConfigList = XRSerialDataBuilder.DeserializeFormString<ConfigList>(Encoding.UTF8.GetString(bytes));
        Logger.Debug("XRConfigSystem.ParseRemoteConfig : leave");
    }

    public void UpdateRemoteConfig(float deltatime)
    {
        if (!UseRemoteConfig)
            return;
        if (mRemoteConfigList is null)
        {
            // Without a remote list there is no timestamp to go by, so elapsed update time paces
            // the attempts. With steps of 1, the countdown goes from 180 to -1 on the 181st
            // update, which starts a read and refills it.
            mRetryCountdown -= deltatime;
            if (mRetryCountdown < 0)
            {
                ReadRemoteConfig();
                mRetryCountdown = DownloadInterval;
            }
            return;
        }
        // With a last update at 1000, the next read starts when the clock shows 1181, since the
        // comparison is strict.
        if (mLastUpdateTimestamp + DownloadInterval < UnixNow())
            ReadRemoteConfig();
    }

    public void ReadRemoteConfig()
    {
        // Allows one remote read at a time, and none before Initial has created the loader.
        if (mRemoteLoading || CacheLoader is null)
            return;
        Logger.Debug("XRConfigSystem.ReadRemoteConfig");
        // Flagged before the request: a loader that answers at once must still clear the flag afterwards.
        mRemoteLoading = true;
        var started = CacheLoader.LoadData(ConfigFolder + CONFIG_FILE, (_, _, bytes) =>
        {
            ParseRemoteConfig(bytes);
            // Also true when the refresh brought no bytes but an older list remains, so the next
            // attempt again waits a full interval.
            if (mRemoteConfigList is not null)
                mLastUpdateTimestamp = UnixNow();
            mRemoteLoading = false;
        });
        if (!started)
            mRemoteLoading = false;
    }
}
