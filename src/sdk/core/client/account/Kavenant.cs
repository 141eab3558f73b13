using Tivra.Engine;

namespace Orvane.SDK.Client;

/// <summary>The sign-in state of an account.</summary>
public enum AccountState
{
    None = 0,
    NotSignIn = 1,
    SignIn = 2,
    SignOut = 3,
    AccountInvalidate = 4,
    UserCancel = 5,
}

/// <summary>
/// The SDK's account: what an account implementation must do at the identity provider, and the state all
/// accounts share (sign-in state, environments, platform, cached account data).
/// </summary>
public abstract class Kavenant
{
    public const int BaseSubPlatform = 1024;
    public const string NotSignInUserName = "xr~user";
    public const string NotLoginUserName = "xr.user";

    public enum EnvLevel
    {
        Stage = 1,
        Production = 2,
        Global = 8192,
        China = 16384,
    }

    public enum AuthEnv
    {
        Unknown = 0,
        GlobalStage = 8193,
        GlobalProduction = 8194,
        ChinaStage = 16385,
        ChinaProduction = 16386,
    }

    public enum LoginType
    {
        Guest = 10484,
        Device = 61186,
        XR = 5857,
    }

    /// <summary>What the device remembers of an account.</summary>
    public class XRTokenProperties
    {
        public string? username;
        public string? nickname;
    }

    protected readonly string TAG = "[Kavenant]";
    private AccountState m_State = AccountState.NotSignIn;
    protected AccountData mAccountData = new();

    protected Kavenant(int subPlatform)
    {
        if (!LoginPlatform.SetSubPlatform(subPlatform) || LoginPlatform.Sub == SubPlatform.none)
            Log.Error("Kavenant has something wrong!!", "OrvaneSDK");
    }

    public AccountState State
    {
        get => m_State;
        set
        {
            if (m_State == value)
                return;
            m_State = value;
            Log.Info($"{TAG} State is {value}", "OrvaneSDK");
        }
    }

    public AuthEnv AuthEnvironment { get; protected set; } = AuthEnv.GlobalProduction;
    public Platform LoginPlatform { get; } = new();
    public LoginType Type { get; } = LoginType.XR;
    public Configure.Environment Env { get; protected set; } = Configure.Environment.PRODUCTION;

    public bool IsUsernameValid =>
        !string.IsNullOrEmpty(UserName) && UserName is not (NotSignInUserName or NotLoginUserName);
    public string? UserName => mAccountData.Username;
    public string? Password => mAccountData.Password;
    public string? UUID => mAccountData.UUID;
    public string? UserEmail => mAccountData.UserEmail;
    public string? UserCountry => mAccountData.UserCountry;
    public string? LinkedAccounts => mAccountData.LinkedAccounts;
    public string? Token => GetAccessToken();
    public bool IsReady => IsLogin();
    public string EnvName => AuthEnvironment is AuthEnv.GlobalProduction or AuthEnv.ChinaProduction ? "prod" : "stage";

    /// <summary>Forgets the cached account data (after a logout).</summary>
    internal void ResetAccountData() => mAccountData = new AccountData();

    public async Task AssignAccountEnv(Configure.Environment env, int main)
    {
        Env = env;
        LoginPlatform.SetMainPlatform(main);
        AuthEnvironment = (AuthEnv)await ExchangeEnv(Env);
        Log.Debug($"{TAG} AssignAccountEnv : AuthEnv is {AuthEnvironment}", "OrvaneSDK");
        if (LoginPlatform.Main == MainPlatform.unknown || LoginPlatform.Sub == SubPlatform.none)
            Log.Error(TAG + " Kavenant is not valid!!!!", "OrvaneSDK");
    }

    public int BaseExchangeEnv(Configure.Environment env)
    {
        var level = LoginPlatform.Main switch
        {
            MainPlatform.global => (int)EnvLevel.Global,
            MainPlatform.china => (int)EnvLevel.China,
            _ => 0,
        };
        return env switch
        {
            Configure.Environment.DEV or Configure.Environment.QA or Configure.Environment.DEMO =>
                level + (int)EnvLevel.Stage,
            Configure.Environment.PREPRODUCTION or Configure.Environment.PRODUCTION =>
                level + (int)EnvLevel.Production,
            _ => level,
        };
    }

    protected internal abstract void LoadCachedAccountData();
    protected internal abstract bool IsLogin();
    protected internal abstract Task<int> ExchangeEnv(Configure.Environment env);
    protected internal abstract string? GetAccessToken();
    protected internal abstract void GetValidAccessToken(IAccountRequest<string> listener);

    /// <summary>
    /// Renews the access token ahead of its expiry, for a connection that holds to its token; an account that has
    /// no early renewal hands out its valid token.
    /// </summary>
    protected internal virtual void RenewAccessToken(IAccountRequest<string> listener) => GetValidAccessToken(listener);
    protected internal abstract void SignInUser(string? username, string? password, IAccountRequest<string> listener);
    protected internal abstract void SignUpUser(SignInfo info, IAccountRequest<string> listener);
    protected internal abstract void SignOutUser(Action<AccountState> onResult);
    protected internal abstract void SignOutUser(IAccountRequest<string> listener);
    protected internal abstract void SendPasswordVerification(IAccountRequest<string> listener);
    protected internal abstract void SendEmailVerification(IAccountRequest<string> listener);
    protected internal abstract void IsEmailVerified(IAccountRequest<AccountUserProfile> listener);
    protected internal abstract void SignInDevice(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string> stateListener);
    protected internal abstract void StopSignInDevice();
    protected internal abstract void IsIDValidate(IAccountRequest<string> listener);
    protected internal abstract void ValidateID(string realName, string idCardNo, IAccountRequest<string> listener);
    protected internal abstract bool IsGuestExists();
    protected internal abstract bool IsGuestLoggedIn();
    protected internal abstract void SignInGuest(string? suggestNickname, IAccountRequest<string> listener);
}
