namespace Orvane.SDK.Account;

/// <summary>
/// The SDK's account base that the game-server client holds: its state, login platform, environment and account
/// data, and the operations every account facade offers.
/// </summary>
public abstract class Kavenant
{
    public const string LogTag = "[Kavenant]";

    /// <summary>The SDK's environments, in the order of the account service's names.</summary>
    public static readonly string[] EnvNames = ["dev", "qa", "demo", "preprod", "prod"];
    public const int UNKNOWN = -1;
    public const int DEV = 0;
    public const int QA = 1;
    public const int PRODUCTION = 4;

    protected Kavenant(Platform.Sub sub)
    {
        LoginPlatform.SetSubPlatform((int)sub);
    }

    public AccountState State { get; set; } = AccountState.NotSignIn;
    public Platform LoginPlatform { get; } = new();
    public int Env { get; protected set; } = UNKNOWN;
    public AccountData Account { get; } = new();

    /// <summary>Sets the main platform and settles the environment with the account service.</summary>
    public Task<int> AssignAccountEnv(Platform.Main main, int env)
    {
        LoginPlatform.SetMainPlatform((int)main);
        return ExchangeEnv(env);
    }

    public abstract void LoadCachedAccountData();
    public abstract bool IsLogin();
    public abstract Task<int> ExchangeEnv(int env);
    public abstract string? GetAccessToken();
    public abstract void GetValidAccessToken(IAccountRequest<string> listener);
    public abstract void SignInUser(string? username, string? password, IAccountRequest<string> listener);
    public abstract void SignUpUser(SignInfo info, IAccountRequest<string> listener);
    public abstract void SignOutUser(Action<AccountState>? onResult);
    public abstract void SignOutUser(IAccountRequest<string> listener);
    public abstract void SendPasswordVerification(IAccountRequest<string> listener);
    public abstract void SendEmailVerification(IAccountRequest<string> listener);
    public abstract void IsEmailVerified(IAccountRequest<AccountUserProfile> listener);
    public abstract void SignInDevice(IAccountRequest<DeviceCodeFormat> authListener,
        IAccountRequest<string> stateListener);
    public abstract void StopSignInDevice();
    public abstract void IsIDValidate(IAccountRequest<string> listener);
    public abstract void ValidateID(string realName, string idCardNo, IAccountRequest<string> listener);
    public abstract bool IsGuestExists();
    public abstract bool IsGuestLoggedIn();
    public abstract void SignInGuest(string? suggestNickname, IAccountRequest<string> listener);

    /// <summary>The auth environment of an SDK environment: stage below demo... production from preprod.</summary>
    protected int BaseExchangeEnv(int env) => env >= 3 ? 1 : 0;
}
