using Orvane.SDK;
using Orvane.SDK.Client;
using Qelt.GameServer.API;
using Tivra.Client.Messages;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Settings;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Services.User;

/// <summary>
/// The one holder of the signed-in user's state: the environment, the three sign-in roads, first-run bookkeeping,
/// the cached profile, e-mail verification, and the messages that tell the application who signed in or out.
/// </summary>
public sealed partial class UserService : IUserService
{
    public const string FirstTimeLoginFlagKey = "tivra-is-the-first-time-login";
    public const string ProfileCreatedFlagKey = "tivra-is-profile-created";
    public const long ProfileExpirationTime = 2;

    private const string LogCategory = nameof(UserService);
    private const int MainPlatformValue = (int)MainPlatform.global;

    // The e-mail check is skipped only by a build for the other account region, which this is not.
    private const bool IsChinaProduct = false;

#pragma warning disable IDE1006 // given names
    private PlayerRolePermissionMap? _permissionMap;
    private readonly List<string> SearchUserIncludeFollowing = ["following"];
    private readonly List<string> SearchUserIncludeFollower = ["follower"];
#pragma warning restore IDE1006
    private readonly IClientManager m_ClientManager;
    private readonly IAvatarService m_AvatarServce;
    private UserProfile? m_Profile;
    private TaskCompletionSource<bool>? m_UpdateBusinessDataCompletion;
    private IDisposable? m_SignOutSubscription;
    private bool m_IsEmailVerified;
    private long m_BusinessDataLastUpdateTime;
    private TaskCompletionSource<FollowingListData?>? m_GetFollowingListCTS;
    private (string? Id, int? Offset, int? Size) m_GetFollowingListKey;
    private readonly Lazy<UserApi?> m_UserApi = new(() => Context.Application.GetService<UserApi>());
    private XRGameClient? m_AttachedClient;
    private List<Action<string?, bool>>? m_EmailWaiters;

    public UserService(IClientManager clientManager, IAvatarService avatarService)
    {
        ArgumentNullException.ThrowIfNull(clientManager);
        ArgumentNullException.ThrowIfNull(avatarService);
        Messenger = Context.Application.GetService<IMessenger>() ?? Engine.Binding.Messenger.Default;
        m_ClientManager = clientManager;
        m_AvatarServce = avatarService;
        if (XRClientManager.Instance.MainGameClient is not null)
            AttachToMainClient();
    }

    /// <summary>The application id passed to every login; the game client keeps it as its own.</summary>
    public string AppID => ApplicationId;

    /// <summary>
    /// The application id: 24 hexadecimal digits, sent by the follow, comment, inbox and push operations.
    /// </summary>
    public const string ApplicationId = "e7f3a9c1d5b80e4f7a2c9d3b";

    public Configure.Environment Enviroment { get; set; } = Configure.Environment.DEV;

    public IMessenger Messenger { get; }

    /// <summary>The clock of the business-card refresh, in Unix seconds; replaceable for tests.</summary>
    public Func<long> UnixNow { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private UserApi UserApi => m_UserApi.Value ?? throw new InvalidOperationException("No UserApi is registered.");

    // Services are made before the SDK has its main client, so the client's events are joined at first use.
    private XRGameClient MainSDKClient
    {
        get
        {
            var client = m_ClientManager.MainClient.SDKClient;
            if (!ReferenceEquals(client, m_AttachedClient))
                AttachToMainClient();
            return client;
        }
    }

    /// <summary>Joins the main game client's profile and ready events; the handlers are never removed.</summary>
    public void AttachToMainClient()
    {
        var client = m_ClientManager.MainClient.SDKClient;
        if (ReferenceEquals(client, m_AttachedClient))
            return;
        m_AttachedClient = client;
        client.OnAccountReady += OnAccountReady;
        client.OnAccountInvalidate += OnAccountInvalidate;
        client.OnClientReady += OnClientReady;
        client.OnProfileUpdated += OnProfileUpdated;
    }

    public async Task EnsureEnvironment()
    {
        var client = MainSDKClient;
        Enviroment = Enviroment == Configure.Environment.UNKNOWN
            ? await client.PrepareEnv(MainPlatformValue)
            : await client.AssignEnv(Enviroment, null, MainPlatformValue);
    }

    public async Task SignIn(Action? signInSuccess, Action<int, string?>? signInFailure,
        CancellationToken cancellationToken)
    {
        Log.Info("SignIn begin", LogCategory);
        await SignIn(MainSDKClient, null, signInSuccess, signInFailure, cancellationToken);
    }

    public async Task InternalSignIn(string username, string password, Action? signInSuccess,
        Action<int, string?>? signInFailure, CancellationToken cancellationToken)
    {
        Log.Info("InternalSignIn begin", LogCategory);
        await SignIn(MainSDKClient, (username, password), signInSuccess, signInFailure, cancellationToken);
    }

    public async Task DeviceAuthSignIn(Action<DeviceCodeInfo?, int>? onDeviceCodeResult, Action<int>? onSignResult,
        CancellationToken cancellationToken)
    {
        var client = MainSDKClient;
        try
        {
            await EnsureEnvironment();
            cancellationToken.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException)
        {
            Log.Debug("DeviceAuthSignIn has been cancelled", LogCategory);
        }
        catch (Exception e)
        {
            Log.Warning("DeviceAuthSignIn Ensure environment failed: " + e.Message, LogCategory);
        }

        var isDeviceCodeGenerated = false;
        // The game client tells a failed start to both listeners; the caller hears of a failure exactly once.
        var failureReported = false;
        var codeListener = new AccountRequest<DeviceCodeFormat>(code =>
        {
            Log.Debug("[DeviceAuthSignIn] Get device verification info success.", LogCategory);
            isDeviceCodeGenerated = true;
            onDeviceCodeResult?.Invoke(new DeviceCodeInfo
            {
                UserCode = code.UserCode,
                Url = code.VerificationUri,
                CompleteUrl = code.VerificationUriComplete,
                ExpiresIn = code.ExpiresIn,
            }, 0);
        }, (code, message) =>
        {
            if (isDeviceCodeGenerated)
                return;
            if (code == AccountError.ErrorUserCancel)
                Log.Debug("[DeviceAuthSignIn] Get device verification info is canceled", LogCategory);
            else
                Log.Error($"[DeviceAuthSignIn] Get device verification info failed: ({code}){message}", LogCategory);
            failureReported = true;
            onDeviceCodeResult?.Invoke(null, code);
        });
        var signInListener = new AccountRequest<string>(_ => OnSignInSuccess("[DeviceAuthSignIn]", info: true,
            () => onSignResult?.Invoke(0)), (code, message) =>
        {
            // Before any code, a failure the code listener has told already is not told again; one told only
            // here (an account that was signed in already) still reaches the caller.
            if (!isDeviceCodeGenerated && failureReported)
                return;
            failureReported = true;
            if (code == AccountError.ErrorUserCancel)
                Log.Info("[DeviceAuthSignIn] Sign in is canceled", LogCategory);
            else
                Log.Error($"[DeviceAuthSignIn] Sign in failure: ({code}){message}", LogCategory);
            onSignResult?.Invoke(code);
        });
        await client.DeviceAuthLoginToServer(AppID, codeListener, signInListener, null);
    }

    public async Task<bool> SignOut(CancellationToken cancellationToken)
    {
        Log.Info("SignOut begin", LogCategory);
        var result = await SignOut(MainSDKClient, cancellationToken);
        if (result)
            ClearSignedInState();
        return result;
    }

    public async Task<bool> DeleteAccount()
    {
        Log.Info("DeleteAccount begin", LogCategory);
        var result = await DeleteAccountByClient(MainSDKClient);
        if (result)
            ClearSignedInState();
        return result;
    }

    public Preferences GetUserPreferences()
    {
        // Before the SDK made its main client nobody can be signed in: that is the signed-out person's store.
        var id = XRClientManager.Instance.MainGameClient is null ? null : MainSDKClient.Profile?.XRSocialId;
        return Preferences.GetPreferences(string.IsNullOrEmpty(id) ? Kavenant.NotSignInUserName : id);
    }

    public PlayerDataFormat GetPlayerDataFormat() => MainSDKClient.PlayerData;

    public bool IsAccountInvalid() => GetAccountState() == AccountState.AccountInvalidate;

    public AccountState GetAccountState() => MainSDKClient.Account.State;

    public string? GetXRSocialId() => m_Profile?.XRSocialId;

    public string? GetNickName() => m_Profile?.Nickname;

    public string? GetOrvaneId() => m_Profile?.OrvaneID;

    public string? GetEmail() => m_Profile?.Email;

    public void ResetPassword(Action<bool>? onResult)
    {
        MainSDKClient.ChangePassword(new AccountRequest<string>(_ => onResult?.Invoke(true), (code, message) =>
        {
            Log.Warning($"ResetPassword failed. errorCode={code}, message={message}", LogCategory);
            onResult?.Invoke(false);
        }));
    }

    public async Task<bool> IsEmailVerified()
    {
        if (m_IsEmailVerified || IsChinaProduct)
            return true;
        try
        {
            Log.Debug("IsEmailVerified  MainClient.GetEmail start", LogCategory);
            var completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            RequestEmail((_, verified) =>
            {
                m_IsEmailVerified = verified;
                completion.TrySetResult(verified);
                Log.Debug($"IsEmailVerified  MainClient.GetEmail callback isVerified={verified}", LogCategory);
            });
            return await completion.Task;
        }
        catch (Exception e)
        {
            Log.Warning("IsEmailVerified failed " + e, LogCategory);
            Log.Debug("IsEmailVerified failed, return result=false", LogCategory);
            return false;
        }
    }

    public Task<bool> SendEmailVerification(CancellationToken token)
    {
        Log.Debug("SendEmailVerification start", LogCategory);
        var completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            MainSDKClient.SendEmailVerification(sent =>
            {
                if (token.IsCancellationRequested)
                {
                    Log.Debug("SendEmailVerification sendEmailVerifyTCS.TrySetCanceled()", LogCategory);
                    completion.TrySetCanceled(token);
                }
                Log.Debug($"SendEmailVerification sendEmailVerifyTCS.TrySetResult({sent})", LogCategory);
                completion.TrySetResult(sent);
            });
            return completion.Task;
        }
        catch (Exception e)
        {
            Log.Warning($"SendEmailVerification failed, exception {e}", LogCategory);
            completion.TrySetException(e);
            Log.Debug("SendEmailVerification failed, return false", LogCategory);
            return Task.FromResult(false);
        }
    }

    public bool CheckPlayerFlag(string flagKey) => MainSDKClient.PlayerData?.Flags?.ContainsKey(flagKey) == true;

    private async Task SignIn(XRGameClient client, (string Username, string Password)? credentials,
        Action? signInSuccess, Action<int, string?>? signInFailure, CancellationToken cancellationToken)
    {
        try
        {
            await EnsureEnvironment();
            cancellationToken.ThrowIfCancellationRequested();
        }
        catch (TaskCanceledException)
        {
            signInFailure?.Invoke(AccountError.ErrorUserCancel, null);
            return;
        }
        catch (Exception e)
        {
            var prefix = credentials is null ? "Ensure environment failed: " : "SignIn Ensure environment failed: ";
            // One call reports once: the login does not start after an environment failure.
            signInFailure?.Invoke(AccountError.ErrorIncorrectState, prefix + e.Message);
            return;
        }

        var listener = new AccountRequest<string>(
            _ => OnSignInSuccess("[SignIn]", info: credentials is null, () => signInSuccess?.Invoke()),
            (code, message) => signInFailure?.Invoke(code, message));
        // The caller's token is not passed on: once the login has started it runs to its end.
        if (credentials is { } given)
            await client.LoginToServer(given.Username, given.Password, AppID, listener, null);
        else
            await client.LoginToServer(AppID, listener, null);
    }

    private void OnSignInSuccess(string road, bool info, Action callback)
    {
        Log.Write(info ? LogLevel.Info : LogLevel.Debug, LogCategory, road + " Sign in success.");
        var firstTime = !CheckPlayerFlag(FirstTimeLoginFlagKey);
        if (firstTime)
            _ = AddFirstTimeLoginFlag();
        Messenger.Publish(new SignInMsg { Internal = false, IsFirtTime = firstTime });
        callback();
    }

    private static async Task AddFirstTimeLoginFlag()
    {
        try
        {
            if (!await Module.PlayerSystem.AddFlag(FirstTimeLoginFlagKey))
                Log.Warning($"Failed to add flag \"{FirstTimeLoginFlagKey}\".", LogCategory);
        }
        catch (Exception e)
        {
            Log.Warning($"Failed to add flag \"{FirstTimeLoginFlagKey}\". {e}", LogCategory);
        }
    }

    private async Task<bool> SignOut(XRGameClient client, CancellationToken cancellationToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var message = new SignOutMsg { XRSocialId = client.Profile?.XRSocialId };
        var result = false;
        try
        {
            result = await client.LogoutToServer(linked);
        }
        catch (OperationCanceledException)
        {
            Log.Info("SignOut has been cancelled", LogCategory);
        }
        catch (Exception e)
        {
            Log.Warning("SignOut failed: " + e.Message, LogCategory);
        }
        Log.Info("SignOut " + (result ? "success" : "failed"), LogCategory);
        if (result)
            Messenger.Publish(message);
        return result;
    }

    private async Task<bool> DeleteAccountByClient(XRGameClient client)
    {
        var message = new SignOutMsg { XRSocialId = client.Profile?.XRSocialId };
        var result = false;
        try
        {
            result = await client.DeleteUser(new AccountRequest<string>(
                _ => Log.Info("Deleted account Successfully", LogCategory),
                (code, text) => Log.Warning($"Failed to delete account. errorCode={code}, message={text}",
                    LogCategory)), clearSession: true);
        }
        catch (Exception e)
        {
            Log.Warning("Failed to delete account " + e, LogCategory);
        }
        if (result)
            Messenger.Publish(message);
        return result;
    }

    private void ClearSignedInState()
    {
        m_Profile = null;
        // A question after this asks anew: an answer still out is the signed-out account's.
        m_EmailWaiters = null;
        m_IsEmailVerified = false;
        m_BusinessDataLastUpdateTime = 0;
        m_AvatarServce.ClearAvatarData();
    }

    private void OnProfileUpdated() => UpdateProfile_AccountData();

    private UserProfile UpdateProfile_AccountData()
    {
        var profile = m_Profile ??= new UserProfile();
        var source = MainSDKClient.Profile;
        profile.XRSocialId = source?.XRSocialId ?? string.Empty;
        profile.OrvaneID = source?.OrvaneId;
        profile.Nickname = source?.NickName ?? string.Empty;
        if (string.IsNullOrEmpty(profile.Email))
            RequestEmail((email, _) => profile.Email = email);
        return profile;
    }

    // The account's token is good: the avatar is asked for beside the game server's login and the sign-in's own
    // loads, so that the choice of the screen after the sign-in finds it read rather than asking once more.
    private void OnAccountReady() => m_AvatarServce.Preload();

    // A session that ended (a sign-in whose game server login failed signs the account out) keeps no avatar read
    // for it.
    private void OnAccountInvalidate() => m_AvatarServce.ClearAvatarData();

    private void OnClientReady()
    {
        _ = UpdateBusinessData();
        _ = IsEmailVerified();
        m_SignOutSubscription?.Dispose();
        m_SignOutSubscription = Messenger.Subscribe<SignOutMsg>(OnSignOut);
    }

    private static void OnSignOut(SignOutMsg message)
    {
        if (!string.IsNullOrEmpty(message.XRSocialId))
            Preferences.GetPreferences(message.XRSocialId).RemoveAll();
        Preferences.GetPreferences(Preferences.MemoryName).RemoveAll();
    }

    // The profile's e-mail and the check of its verification both ask as the sign-in ends, in the frames that
    // switch to Home: one request (the account's profile read and its store saved) answers every question asked
    // while it is out.
    private void RequestEmail(Action<string?, bool> callback)
    {
        if (m_EmailWaiters is { } waiting)
        {
            waiting.Add(callback);
            return;
        }
        var waiters = m_EmailWaiters = [callback];
        MainSDKClient.GetEmail(new AccountRequest<AccountUserProfile>(
            profile => AnswerEmail(waiters, profile.email, profile.email_verified),
            (_, _) => AnswerEmail(waiters, null, false)));
    }

    private void AnswerEmail(List<Action<string?, bool>> waiters, string? email, bool verified)
    {
        if (ReferenceEquals(m_EmailWaiters, waiters))
            m_EmailWaiters = null;
        foreach (var callback in waiters)
            callback(email, verified);
    }
}
