/*
 * Holds one account's state towards the game server: login, profile, server address and a nickname
 * cache on disk. AssignEnv or PrepareEnv comes first, loading the cache, settling the account's
 * environment and giving Server to the peer; HasBaseLogin and HasTotalLogin later combine the
 * login state with LoadStatus. The cache lives in mAccountCacheMap and in a file that clients of
 * this process share, and a write counter tells a client when its map is out of date. Subscribers
 * are called through RaiseSafely, which isolates them from each other.
 */
using Orvane.SDK.Client.Handler;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Engine;

namespace Orvane.SDK.Client;

/// <summary>
/// The SDK's client of the game server for one account: account, peer, server, profile, player data and the
/// device's cache of account nicknames.
/// </summary>
public abstract partial class XRGameClient
{
    public static readonly string TAG = "[XRGameClient]";
    private const string Category = "OrvaneSDK";

    /// <summary>
    /// Bits of LoadStatus. The ready values are sums: BaseReady 12 is profile 4 plus player data 8,
    /// and AllReady 28 adds the avatar's 16. A new record needs a free bit, and a place in a sum if
    /// readiness must wait for it.
    /// </summary>
    [Flags]
    public enum Status
    {
        None = 0,
        LoadProfile = 4,
        LoadPlayerData = 8,
        LoadAvatarData = 16,
        BaseReady = 12,
        AllReady = 28,
    }

    /// <summary>One remembered account of this device.</summary>
    public class AccountCache : Kavenant.XRTokenProperties
    {
        public int main;
    }

    /// <summary>The account cache file's content.</summary>
    public class AccountCacheList
    {
        /// <summary>
        /// Shared by the clients and written to disk by RemoveAccountCache, so nothing may be added
        /// to its list.
        /// </summary>
        public static readonly AccountCacheList Empty = new();
        public List<AccountCache> accounts = [];
    }

    public event Action? OnAccountReady;
    public event Action? OnClientReady;
    private event Action? m_OnClientInvalidate;
    public event Action? OnAccountInvalidate;
    public event Action? OnDuplicateLogin;
    public event Action? OnProfileUpdated;
    public event Action? OnAvatarUpdated;
    public event Action? OnPlayerDataUpdated;
    public event Action? OnUnkonwnError;

    public int ID { get; internal set; }
    public string? AppID { get; internal set; }
    internal int LoadStatus { get; private set; }
    protected int LoginGameServerRetryCount = 3;
    public IClientPeer ClientPeer { get; }
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, AccountCache> mAccountCacheMap = [];
    private TaskCompletionSource<bool>? reloginTaskCompletion;
#pragma warning restore IDE1006
    protected IClientTool? ClientTool { get; set; }
    public string? CurrentLanguage { get; set; }
    public string? DeviceID { get; set; }
    public string? Avatar { get; private set; }
    /// <summary>
    /// Null until an environment is assigned; SetServer refuses a login as long as it is empty.
    /// </summary>
    public string? Server { get; private set; }
    public Kavenant Account { get; }
    public ProfileFormat Profile { get; private set; }
    public PlayerDataFormat PlayerData { get; private set; }
#pragma warning disable IDE1006 // given name
    private IDValidateData mIDValidateData = new() { Validated = false, Age = -1 };
#pragma warning restore IDE1006

    protected XRGameClient(Kavenant account, IClientPeer peer)
    {
        LoginGameServerRetryCount = 3;
        Profile = NewPlaceholderProfile(Kavenant.NotLoginUserName);
        PlayerData = NewPlaceholderPlayerData();
        Account = account;
        ClientPeer = peer;
        // Subscribed first and so run first: other OnClientReady handlers are called after the app
        // id was handed to the network system.
        OnClientReady += UpdateAppID;
    }

    public void SubscribeClientInvalidate(Action handler) => m_OnClientInvalidate += handler;

    public void UnsubscribeClientInvalidate(Action handler) => m_OnClientInvalidate -= handler;

    public Configure.Environment Env => Account.Env;

    /// <summary>Per-frame update of additional clients; nothing to do yet.</summary>
    public virtual void Update(float deltaTime)
    {
    }

    public void UpdateAppID()
    {
        var appId = ClientPeer.TryGetAppID();
        if (string.IsNullOrEmpty(appId))
        {
            Error("UpdateAppID: Invalid AppID");
            return;
        }
        XRNetworkSystem.Instance.AppID = appId;
    }

    public bool HasClientLogin
    {
        get
        {
            var account = Account.IsLogin();
            var client = ClientPeer.IsLogin;
            Debug($"{TAG} AccountReady({account}), ClientLogin({client})");
            return account && client;
        }
    }

    public bool HasBaseLogin
    {
        get
        {
            Debug($"{TAG} LoadStatus({LoadStatus}), Status.BaseReady({(int)Status.BaseReady})");
            // The mask ignores the avatar bit: 28 & 12 is 12 and passes, as does 12 alone, while 4
            // & 12 is 4 and fails.
            return HasClientLogin && (LoadStatus & (int)Status.BaseReady) == (int)Status.BaseReady;
        }
    }

    public bool HasTotalLogin => HasClientLogin && (LoadStatus & (int)Status.AllReady) == (int)Status.AllReady;

    public int LoginErrorCode => ClientPeer.LoginErrorCode;

    /// <summary>
    /// True when account or peer is not logged in. Only then is the cached account loaded and
    /// username set, telling whether a user name is known; on false, username keeps what the caller
    /// put in.
    /// </summary>
    public bool NeedToRelogin(ref bool username)
    {
        if (Account.IsLogin() && ClientPeer.IsLogin)
            return false;
        Account.LoadCachedAccountData();
        username = !string.IsNullOrEmpty(Account.UserName);
        Debug($"XRGameClient.NeedToRelogin : has user name is {username}, user name is {Account.UserName}");
        return true;
    }

    /// <summary>
    /// Takes the token Account holds at the call, so it has to be fetched or renewed before. type
    /// has no effect on the result.
    /// </summary>
    public OriginalLoginData GetLoginData(Kavenant.LoginType type)
    {
        _ = type;
        Debug("XRGameClient.GetLoginData : login data of type xr");
        return new OriginalLoginData
        {
            DeviceID = ClientTool?.DeviceID,
            FromType = "xr",
            FromId = Account.GetAccessToken(),
            FromToken = ".",
        };
    }

    // ----- account cache -----

    private static readonly AssetInfo s_CacheAsset = new() { AssetName = "kvn", SubPath = "/orvanesdk/" };

    /// <summary>
    /// Platform and user name form the key together, so one name on two platforms gives two
    /// entries: 1 and "ann" become 1-&gt;ann, 2 and "ann" become 2-&gt;ann.
    /// </summary>
    public static string ParseAccountCacheKey(int main, string? username) => $"{main}->{username}";

    // Writes of the cache file by any client of this process; a client whose map was read or written at the
    // latest of them, from the same file, holds what the file holds.
    private static int s_AccountCacheWrites;
    /// <summary>
    /// The write count, file system and folder that this client's map matches; null means that the
    /// next load has to read the file.
    /// </summary>
    private (int Writes, XRFileSystem Files, string Folder)? m_AccountCacheHeld;

    /// <summary>
    /// Whether a load of the account cache by a client that holds what the file holds (it read it, or wrote it
    /// last, in this process) reads the file again; tests compare the two ways.
    /// </summary>
    public static bool ReadsAccountCacheEachTime { get; set; }

    /// <summary>
    /// Compared as a whole: a write by any client, another file system instance or another data
    /// folder each make a held state stale.
    /// </summary>
    private (int, XRFileSystem, string) AccountCacheNow =>
        (Volatile.Read(ref s_AccountCacheWrites), XRFileSystem.Instance,
            Orvane.SDK.Motor.Utility.SdkPaths.PersistentDataPath);

    /// <summary>
    /// Fills the map from the file, or skips the read if the held state still matches. The answer
    /// is true either way, even when nothing was found, so it does not tell whether anything was
    /// loaded.
    /// </summary>
    public async Task<bool> LoadAccountCache()
    {
        Debug("XRGameClient.LoadAccountCache : enter");
        // The environment is assigned when the landing chooses it and again as the sign-in begins: the second
        // finds the cache in memory, and the sign-in does not wait a frame for the file.
        if (!ReadsAccountCacheEachTime && m_AccountCacheHeld == AccountCacheNow)
        {
            Debug("XRGameClient.LoadAccountCache : held in memory.");
            return true;
        }
        // Taken before the read starts. If the count is 3 here and a save makes it 4 during the
        // read, the comparison in the callback fails and this read is not recorded as current.
        var before = AccountCacheNow;
        // Answered when the cache is read, rather than looked at every 50 ms: sign-in waits for it.
        var loaded = new TaskCompletionSource();
        var started = XRFileSystem.Instance.LoadAsset(ResourceType.LocalCache, s_CacheAsset, (success, _, _, bytes) =>
        {
            try
            {
                if (success && bytes != null)
                    UseLoadedAccountCache(bytes);
            }
            finally
            {
                // A write meanwhile may not be in what was read: the next load reads again.
                if (AccountCacheNow == before)
                    m_AccountCacheHeld = before;
                // Set in the finally, so a failing deserialization cannot leave the sign-in
                // waiting.
                loaded.TrySetResult();
            }
        });
        if (started)
            await loaded.Task;
        Debug("XRGameClient.XRGameClient : leave");
        return true;
    }

    private void UseLoadedAccountCache(byte[] bytes)
    {
        Debug("XRGameClient.LoadAccountCache : deserialize AccountCacheList.");
        var list = XRSerialDataBuilder.DeserializeFormBinary<AccountCacheList>(bytes);
        if (list == null)
        {
            Debug("XRGameClient.LoadAccountCache : Not have AccountCacheList.");
            return;
        }
        Debug("XRGameClient.LoadAccountCache : have AccountCacheList.");
        CleanUpAccountCache(list);
    }

    /// <summary>
    /// Replaces the whole map by the list. Entries under the two placeholder names stand for no
    /// account and are skipped; of two entries with the same key the later one stays.
    /// </summary>
    public void CleanUpAccountCache(AccountCacheList list)
    {
        mAccountCacheMap.Clear();
        foreach (var entry in list.accounts)
        {
            if (entry.username is Kavenant.NotSignInUserName or Kavenant.NotLoginUserName)
                continue;
            mAccountCacheMap[ParseAccountCacheKey(entry.main, entry.username)] = entry;
        }
        if (mAccountCacheMap.Count == 0)
        {
            Debug("XRGameClient.CleanUpAccountCache : cache is empty.");
            return;
        }
        foreach (var (key, entry) in mAccountCacheMap)
            Debug($"XRGameClient.CleanUpAccountCache : list {key}={entry.nickname}.");
    }

    /// <summary>
    /// Shows the remembered nickname without a login. The three names are first set to the
    /// placeholder, so each early return leaves that, and a hit replaces NickName alone. Account
    /// must already hold the user name, as the key is built from it.
    /// </summary>
    public void UseAccountCache()
    {
        Info("XRGameClient.UseAccountCache : enter");
        Profile.XRSocialId = Profile.OrvaneId = Profile.NickName = Kavenant.NotSignInUserName;
        if (!Account.IsUsernameValid)
            return;
        if (mAccountCacheMap.Count == 0)
        {
            Info("XRGameClient.UseAccountCache : account cache is empty.");
            return;
        }
        var key = ParseAccountCacheKey((int)Account.LoginPlatform.Main, Account.UserName);
        Debug("XRGameClient.UseAccountCache : ready to find " + key + " 's nickname");
        Info("XRGameClient.UseAccountCache : ready to find nickname");
        if (mAccountCacheMap.TryGetValue(key, out var entry))
        {
            Debug("XRGameClient.UseAccountCache : Find " + key + " = " + entry.nickname);
            Info("XRGameClient.UseAccountCache : Find nickname");
            Profile.NickName = entry.nickname;
        }
        Info("XRGameClient.UseAccountCache : leave");
    }

    /// <summary>
    /// Writes the whole map, not one entry, so the cache should be loaded before: accounts missing
    /// from the map vanish from the file. A known entry is changed in place and keeps its other
    /// fields.
    /// </summary>
    public bool SaveAccountCache(ProfileFormat profile)
    {
        Info("XRGameClient.SaveAccountCache : enter");
        var main = (int)Account.LoginPlatform.Main;
        var key = ParseAccountCacheKey(main, Account.UserName);
        Debug("XRGameClient.SaveAccountCache : " + key + "=" + profile.NickName);
        if (mAccountCacheMap.TryGetValue(key, out var entry))
            entry.nickname = profile.NickName;
        else
            mAccountCacheMap[key] = new AccountCache
            {
                main = main,
                username = Account.UserName,
                nickname = profile.NickName
            };
        var list = new AccountCacheList { accounts = [.. mAccountCacheMap.Values] };
        Info("XRGameClient.SaveAccountCache : Save AccountCacheList");
        var bytes = XRSerialDataBuilder.SerializeToBinary(list);
        Info("XRGameClient.SaveAccountCache : leave");
        return WriteAccountCache(bytes);
    }

    /// <summary>
    /// Forgets all remembered accounts, not just the current one, and resets Profile and Account.
    /// The answer only tells whether the empty list reached the file; memory is cleared either way.
    /// </summary>
    public bool RemoveAccountCache()
    {
        mAccountCacheMap.Clear();
        Profile = new ProfileFormat();
        Account.ResetAccountData();
        Info("XRGameClient.RemoveAccountCache : Remove AccountCacheList");
        var bytes = XRSerialDataBuilder.SerializeToBinary(AccountCacheList.Empty);
        Info("XRGameClient.RemoveAccountCache : leave");
        return WriteAccountCache(bytes);
    }

    private bool WriteAccountCache(byte[]? bytes)
    {
        // Counted before the write, so a load running meanwhile notices it. If the count was 5
        // this write makes it 6: after a successful write this client holds 6, while one that
        // still holds 5 no longer matches and reads again.
        Interlocked.Increment(ref s_AccountCacheWrites);
        var written = bytes is not null && XRFileSystem.Instance.WriteToLocalCache(s_CacheAsset, bytes);
        // What this client wrote is its map; any other client reads the file again.
        m_AccountCacheHeld = written ? AccountCacheNow : null;
        return written;
    }

    // ----- environment and server -----

    public void SwitchServer(Configure.Environment env)
    {
        var level = Account.LoginPlatform.Main == MainPlatform.china
            ? Kavenant.EnvLevel.China
            : Kavenant.EnvLevel.Global;
        // The platform china gives keys that start with China, any other platform Global; with
        // UNKNOWN as env the latter is Global_UNKNOWN_EndPoint.
        var key = $"{level}_{env}_EndPoint";
        Debug("XRGameClient.SwitchServer : search server->" + key);
        var value = XRConfigSystem.Instance.Packager?.InternalString(key);
        Info($"{TAG} env=[{key}] to server[{value}]");
        if (string.IsNullOrEmpty(value))
        {
            Warn($"XRGameClient.AssignEnv : Can't find server!!! {Account.Env}, {(int)Account.LoginPlatform.Main}");
            return;
        }
        // Reached only with a configured address; otherwise the former Server stays. The peer is
        // not told here, so AssignServerAndAccount has to follow, as in AssignEnv and PrepareEnv.
        Server = value;
    }

    /// <summary>
    /// The environment is settled before the server is chosen, and the peer gets the final values
    /// last. server is used only if the account took the requested env; otherwise the address is
    /// looked up for Account.Env, so that the two belong together.
    /// </summary>
    public async Task<Configure.Environment> AssignEnv(Configure.Environment env, string? server, int main)
    {
        Debug($"XRGameClient.AssignEnv : {env} {server}");
        await LoadAccountCache();
        await Account.AssignAccountEnv(env, main);
        if (Account.Env != env || string.IsNullOrEmpty(server))
        {
            SwitchServer(Account.Env);
        }
        else
        {
            Server = server;
            Debug("XRGameClient.AssignEnv : assign server->" + server);
        }
        ClientPeer.AssignServerAndAccount(Server, Account);
        Debug($"XRGameClient.AssignEnv : last {Account.Env} last {Server}");
        return Account.Env;
    }

    /// <summary>
    /// Like AssignEnv, but passes UNKNOWN and works with the environment that Account then reports,
    /// without an address from the caller.
    /// </summary>
    public async Task<Configure.Environment> PrepareEnv(int main)
    {
        var env = Configure.Environment.UNKNOWN;
        Debug($"XRGameClient.PrepareEnv : {env}");
        await LoadAccountCache();
        await Account.AssignAccountEnv(env, main);
        SwitchServer(Account.Env);
        ClientPeer.AssignServerAndAccount(Server, Account);
        Debug($"XRGameClient.PrepareEnv : {Account.Env} {Server}");
        return Account.Env;
    }

    // ----- helpers -----

    private static ProfileFormat NewPlaceholderProfile(string name) =>
        new() { XRSocialId = name, OrvaneId = name, NickName = name };

    private static PlayerDataFormat NewPlaceholderPlayerData() =>
        new() { XRSocialId = Kavenant.NotLoginUserName, Flags = [], Properties = [] };

    // Through the SDK's logger, so that the level mask the host chose applies to the client's lines too.
    private static void Debug(string text) => Logger.Debug(text);
    private static void Info(string text) => Logger.Info(text);
    private static void Warn(string text) => Logger.Warning(text);
    private static void Error(string text) => Logger.Error(text);

    /// <summary>
    /// Calls the handlers one by one in order of subscription, so one that throws is logged and the
    /// rest still run; invoking the event directly would stop at the first exception. Null means
    /// that nobody subscribed.
    /// </summary>
    private void RaiseSafely(Action? handlers, string name)
    {
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, Category, $"{TAG} {name} handler failed");
            }
        }
    }

    private void RaiseAccountReady() => RaiseSafely(OnAccountReady, nameof(OnAccountReady));
    private void RaiseClientReady() => RaiseSafely(OnClientReady, nameof(OnClientReady));
    private void RaiseClientInvalidate() => RaiseSafely(m_OnClientInvalidate, "OnClientInvalidate");
    private void RaiseAccountInvalidate() => RaiseSafely(OnAccountInvalidate, nameof(OnAccountInvalidate));
    private void RaiseProfileUpdated() => RaiseSafely(OnProfileUpdated, nameof(OnProfileUpdated));
    private void RaiseAvatarUpdated() => RaiseSafely(OnAvatarUpdated, nameof(OnAvatarUpdated));
    private void RaisePlayerDataUpdated() => RaiseSafely(OnPlayerDataUpdated, nameof(OnPlayerDataUpdated));

    // Raised by no operation yet; kept for subscribers of the full surface.
    protected void RaiseDuplicateLogin() => RaiseSafely(OnDuplicateLogin, nameof(OnDuplicateLogin));
    protected void RaiseUnknownError() => RaiseSafely(OnUnkonwnError, nameof(OnUnkonwnError));
}
