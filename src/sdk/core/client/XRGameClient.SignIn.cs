/*
 * Carries a player through sign-up, account sign-in, game-server login, logout and account
 * deletion. A login has two stages: the account must first yield a token, silently in
 * PrepareToLogin or by password, guest or device code, and DoAccountLoginSuccess then logs the
 * peer in and loads profile, player data and avatar. Account answers through callbacks, which
 * completion sources turn into tasks, so callers can use a listener, the awaited result or both.
 * The stages share AppID, Server and LoadStatus.
 */
using Orvane.SDK.Network;

namespace Orvane.SDK.Client;

public abstract partial class XRGameClient
{
    /// <summary>The listener used where a caller gave none: it only logs.</summary>
    public sealed class DummyAccountRequest : IAccountRequest<string>
    {
        public void OnSuccess(string result) =>
            Debug(TAG + " DummyAccountRequest received a success message: Msg(" + result + ")");

        public void OnFailure(int errorCode, string errorMessage) =>
            Warn($"{TAG} DummyAccountRequest received a failure message: ErrCode({errorCode}), ErrMsg({errorMessage})");

        public Action<int, string> GetFailureAction() => (_, _) => { };
    }

    /// <summary>
    /// Checks what a login needs and clears the load state. None means ready to go on, not signed
    /// in; AccountInvalidate means that the caller has to stop and report. GameServer is only
    /// tested here, the address in use stays the one in Server.
    /// </summary>
    private AccountState SetServer(string? appID, string? GameServer)
    {
        Info($"{TAG} Prepare to login with server {GameServer}");
        if (appID == null)
        {
            Warn(TAG + " PrepareToLogin : App id is null!!!");
            return AccountState.AccountInvalidate;
        }
        AppID = appID;
        if (string.IsNullOrEmpty(GameServer))
        {
            Warn(TAG + " PrepareToLogin : Can't find server!!!");
            return AccountState.AccountInvalidate;
        }
        // Load bits left by an earlier login could make HasBaseLogin true before this login's
        // profile and player data have arrived.
        LoadStatus = 0;
        return AccountState.None;
    }

    /// <summary>
    /// Turns the account's callback into a task: true with a valid token, false on failure. The
    /// token itself goes to the listener; callers that pass null want the yes or no and read the
    /// token later through GetLoginData.
    /// </summary>
    public Task<bool> GetAccessTokenAsync(IAccountRequest<string>? listener)
    {
        var done = NewCompletion();
        Account.GetValidAccessToken(new AccountRequest<string>(
            token =>
            {
                listener?.OnSuccess(token);
                done.TrySetResult(true);
            },
            (code, message) =>
            {
                listener?.OnFailure(code, message);
                done.TrySetResult(false);
            }));
        return done.Task;
    }

    /// <summary>
    /// Renews the access token now, however long the one in hand still lasts, by the account's refresh: a live
    /// connection that holds to its token asks for this ahead of the expiry. Answers the fresh token, or null.
    /// </summary>
    public Task<string?> RenewAccessTokenAsync()
    {
        var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Account.RenewAccessToken(new AccountRequest<string>(
            token => done.TrySetResult(token),
            (code, message) =>
            {
                Warn($"{TAG} RenewAccessToken : ErrCode({code}), ErrMsg({message})");
                done.TrySetResult(null);
            }));
        return done.Task;
    }

    /// <summary>
    /// The attempt that needs no credentials. Whether a valid token can be had decides both the
    /// answer and Account.State. NotSignIn is an ordinary outcome: the callers go on to another
    /// sign-in or, like SignMeIn, give up.
    /// </summary>
    private async Task<AccountState> PrepareToLogin()
    {
        if (await GetAccessTokenAsync(null))
        {
            Debug(TAG + " User is already signed in. Go to login game server.");
            Account.State = AccountState.SignIn;
            return AccountState.SignIn;
        }
        Warn(TAG + " Account auto sign in fail.");
        Account.State = AccountState.NotSignIn;
        return AccountState.NotSignIn;
    }

    /// <summary>
    /// Second stage of the logins, entered once the account is signed in. The awaits stay inside
    /// the try, so an exception from the login or the loading becomes a failure report and false
    /// instead of reaching the caller.
    /// </summary>
    private async Task<bool> DoAccountLoginSuccess(IAccountRequest<string>? listener)
    {
        try
        {
            RaiseAccountReady();
            // Refilled for each login, because LoginGameServer counts it down and does not restore
            // it.
            LoginGameServerRetryCount = 3;
            if (!await LoginGameServer())
            {
                Warn(TAG + " Still cannot login to game server after retry.");
                return await DoGameServerLoginFail(listener);
            }
            var result = await DoGameServerLoginSuccess(listener);
            Debug($"{TAG} Load data from GameServer result: {result}");
            return result;
        }
        catch (Exception e)
        {
            Error($"{TAG} DoAccountLoginSuccess : Exception {e.Message}");
            listener?.OnFailure(AccountError.ErrorNotLoginGameServer, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Calls itself again after a failure as long as a token was obtained and retries remain.
    /// Starting from 3, the failures take the count to 2, 1 and 0, and the fourth failure ends the
    /// login, so the server is tried four times at most. An attempt made without a token is not
    /// repeated.
    /// </summary>
    private async Task<bool> LoginGameServer()
    {
        Debug(TAG + " Start to login to game server");
        // Asked anew on each attempt and before GetLoginData, which takes the access token that
        // Account holds at that moment.
        var hasToken = await GetAccessTokenAsync(null);
        var data = GetLoginData(Account.Type);
        if (await ClientPeer.Login(AppID, data, null))
        {
            Info(TAG + " Login to game server success.");
            return true;
        }
        if (hasToken && LoginGameServerRetryCount >= 1)
        {
            Debug($"{TAG} Login to game server fail. Retry {LoginGameServerRetryCount} more times");
            LoginGameServerRetryCount--;
            return await LoginGameServer();
        }
        Debug(TAG + " Login to game server fail by no token or limit exceed.");
        return false;
    }

    private async Task<bool> DoGameServerLoginSuccess(IAccountRequest<string>? listener)
    {
        // The three records do not depend on each other: asked at once, they are still read in this order, so
        // that their listeners hear of them as before.
        var profile = FetchProfile();
        var playerData = FetchPlayerData();
        var avatar = FetchAvatar();
        await LoadProfile(profile);
        await LoadPlayerData(playerData);
        await LoadAvatar(avatar);
        // The avatar bit is not asked for, so a login succeeds without an avatar as long as
        // profile and player data are in and both account and peer are still logged in.
        if (HasBaseLogin)
        {
            RaiseClientReady();
            listener?.OnSuccess("Login to Account and GameServer success.");
            return true;
        }
        Debug($"{TAG} DoGameServerLoginSuccess: LoadStatus({LoadStatus}), AccountReady({Account.IsReady}), " +
            $"ClientLogin({ClientPeer.IsLogin})");
        listener?.OnFailure(AccountError.ErrorNotLoginGameServer, "Don't have base login.");
        return false;
    }

    /// <summary>
    /// Signs the account out again after the game server refused. The logout gets a listener of its
    /// own, because the caller's should hear of the game-server failure and not of the logout's
    /// result, which does not change the answer.
    /// </summary>
    private async Task<bool> DoGameServerLoginFail(IAccountRequest<string>? listener)
    {
        Warn(TAG + " DoGameServerLoginFail : Can't login to game server!!!");
        Warn(TAG + " Logout Account while login Game Server fail.");
        await LogoutToServer(new DummyAccountRequest());
        listener?.OnFailure(AccountError.ErrorNotLoginGameServer, "Can't login to game server.");
        return false;
    }

    /// <summary>
    /// Falls back to the remembered account. The cached account data is loaded first, since
    /// UseAccountCache finds the nickname by the user name in it; the handlers run last, when
    /// Profile already shows the outcome.
    /// </summary>
    private bool DoAccountLoginFail()
    {
        Warn(TAG + " DoAccountLoginFail : Can't login to account server!!!");
        Account.LoadCachedAccountData();
        UseAccountCache();
        RaiseAccountInvalidate();
        return false;
    }

    public Task<bool> LoginToServer(string? appID, IAccountRequest<string>? listener,
        CancellationTokenSource? _ = null) =>
        LoginToServer(null, null, appID, listener, _);

    /// <summary>
    /// Passes the credentials to the account only if the silent attempt gives no token. With a
    /// valid token in hand, user name and password are not looked at, and the session already there
    /// is the one logged in.
    /// </summary>
    public async Task<bool> LoginToServer(string? username, string? password, string? appID,
        IAccountRequest<string>? listener, CancellationTokenSource? _ = null)
    {
        Info(TAG + " LoginToServer() enter");
        listener ??= new DummyAccountRequest();
        if (SetServer(appID, Server) == AccountState.AccountInvalidate)
        {
            listener.OnFailure(AccountError.ErrorIncorrectState, "AppID or Server is not correct.");
            return false;
        }
        if (await PrepareToLogin() == AccountState.SignIn)
            return await DoAccountLoginSuccess(listener);
        var signedIn = NewCompletion();
        var outcome = NewCompletion();
        Account.SignInUser(username, password, new AccountRequest<string>(
            _ => signedIn.TrySetResult(true),
            (code, message) =>
            {
                Warn($"{TAG} LoginToServer : Account sign in fail: ({code}) {message}");
                DoAccountLoginFail();
                listener.OnFailure(code, message);
                signedIn.TrySetResult(false);
            }));
        if (!await signedIn.Task)
            return false;
        var result = await DoAccountLoginSuccess(listener);
        Debug($"{TAG} Login to game server result: {result}");
        return result;
    }

    /// <summary>
    /// Login for a returning player, without credentials. If there is no valid token the second
    /// stage does not run; the bool is the only report, as no listener is involved.
    /// </summary>
    public async Task<bool> SignMeIn(string? appID, CancellationTokenSource? _ = null)
    {
        if (SetServer(appID, Server) == AccountState.AccountInvalidate)
        {
            Debug(TAG + " Failed to set server config.");
            return false;
        }
        return await PrepareToLogin() == AccountState.SignIn && await DoAccountLoginSuccess(null);
    }

    /// <summary>
    /// Login by device code: deviceAuthListener gets the code to show, pollingListener the result
    /// of the polling and of the game-server login. Cancelling ends the returned task as cancelled,
    /// and the flag silences callbacks that still arrive.
    /// </summary>
    public async Task<bool> DeviceAuthLoginToServer(string? appID,
        IAccountRequest<DeviceCodeFormat>? deviceAuthListener,
        IAccountRequest<string>? pollingListener, CancellationTokenSource? cancelSource)
    {
        var done = NewCompletion();
        var cancelled = false;
        // Runs at once if the source is already cancelled. It is disposed when the method ends, so
        // a later cancellation no longer reaches this login.
        using var registration = cancelSource?.Token.Register(() =>
        {
            // Stop the polling too: a late confirmation must not sign anybody in.
            cancelled = true;
            Account.StopSignInDevice();
            done.TrySetCanceled();
        });
        if (SetServer(appID, Server) == AccountState.AccountInvalidate)
        {
            deviceAuthListener?.OnFailure(AccountError.ErrorIncorrectState, "Server config not correct.");
            return false;
        }
        switch (await PrepareToLogin())
        {
            case AccountState.SignIn:
                return await DoAccountLoginSuccess(pollingListener);
        }
        // A cancellation during the silent attempt came before there was any polling to stop, so
        // it is honoured here, before SignInDevice starts.
        if (cancelled)
            throw new OperationCanceledException(cancelSource!.Token);
        Account.SignInDevice(
            new AccountRequest<DeviceCodeFormat>(
                code =>
                {
                    if (cancelled)
                        return;
                    Warn($"{TAG} Device auth started, open {code.VerificationUriComplete}");
                    deviceAuthListener?.OnSuccess(code);
                },
                (code, message) =>
                {
                    if (cancelled)
                        return;
                    Warn($"{TAG} Device auth login fail : ({code}){message}");
                    deviceAuthListener?.OnFailure(code, message);
                    // Without a code no polling result will follow, so the polling listener is
                    // told of the failure here as well.
                    pollingListener?.OnFailure(code, message);
                    done.TrySetResult(false);
                }),
            new AccountRequest<string>(
                message =>
                {
                    if (cancelled)
                        return;
                    Info(TAG + " Device auth polling success : " + message);
                    // Started but not awaited: the task answers true for the confirmed account,
                    // and the result of the second stage goes to pollingListener.
                    // DoAccountLoginSuccess catches what its steps throw, which nobody would
                    // observe in the dropped task.
                    _ = DoAccountLoginSuccess(pollingListener);
                    done.TrySetResult(true);
                },
                (code, message) =>
                {
                    if (cancelled)
                        return;
                    DoAccountLoginFail();
                    pollingListener?.OnFailure(code, message);
                    done.TrySetResult(false);
                }));
        return await done.Task;
    }

    /// <summary>
    /// Takes no app id and makes no silent attempt. AppID, Server and LoadStatus stay as earlier
    /// calls left them, so app id and environment have to be set before.
    /// </summary>
    public async Task<bool> SignInGuest(string? suggestNickname, IAccountRequest<string>? listener)
    {
        var signedIn = NewCompletion();
        Account.SignInGuest(suggestNickname, new AccountRequest<string>(
            _ => signedIn.TrySetResult(true),
            (code, message) =>
            {
                Warn($"{TAG} SignInGuest : Guest sign in fail: ({code}) {message}");
                DoAccountLoginFail();
                listener?.OnFailure(code, message);
                signedIn.TrySetResult(false);
            }));
        if (!await signedIn.Task)
            return false;
        var result = await DoAccountLoginSuccess(listener);
        Debug($"{TAG} Login to game server result: {result}");
        return result;
    }

    public bool isGuestExists() => Account.IsGuestExists();

    public bool isGuestLoggedIn() => Account.IsGuestLoggedIn();

    /// <summary>
    /// Only a null nickname is replaced: null with user name "ann" sends "ann", while an empty
    /// nickname is sent as it is.
    /// </summary>
    public Task<bool> SignUpByUsername(string username, string password, string? nickname,
        IAccountRequest<string> listener, CancellationTokenSource? _ = null)
    {
        Debug(TAG + " Start sign up by username(" + username + ")");
        return SignMeUp(new SignInfo
        {
            type = SignInfo.TYPE_USERNAME,
            username = username,
            password = password,
            nickname = nickname ?? username,
        }, listener);
    }

    public Task<bool> SignUpByEmail(string email, string password, string? username, string? nickname,
        IAccountRequest<string> listener, CancellationTokenSource? _ = null)
    {
        Debug(TAG + " Start sign up by email(" + email + ")");
        return SignMeUp(new SignInfo
        {
            type = SignInfo.TYPE_EMAIL,
            email = email,
            password = password,
            username = username,
            nickname = nickname ?? username,
        }, listener);
    }

    public Task<bool> SignUpByPhone(string phone, string password, string smsCode, string? username, string? nickname,
        IAccountRequest<string> listener, CancellationTokenSource? _ = null)
    {
        Debug(TAG + " Start sign up by phone(" + phone + ")");
        return SignMeUp(new SignInfo
        {
            type = SignInfo.TYPE_PHONE,
            phone = phone,
            smsCode = smsCode,
            password = password,
            username = username,
            nickname = nickname ?? username,
        }, listener);
    }

    /// <summary>
    /// Takes the same path as a sign-up and differs by its type, so true means that SignUpUser
    /// reported success for this request.
    /// </summary>
    public Task<bool> SendSignUpSms(string phone, IAccountRequest<string> listener, CancellationTokenSource? _ = null)
    {
        Debug(TAG + " Start send sign up SMS by phone(" + phone + ")");
        return SignMeUp(new SignInfo { type = SignInfo.TYPE_SMS_CODE, phone = phone }, listener);
    }

    /// <summary>
    /// Where the sign-up methods meet; the type in info says which of its fields count. It does not
    /// go on to the game-server login, which the caller has to start. listener must not be null, as
    /// it is called without a check.
    /// </summary>
    internal Task<bool> SignMeUp(SignInfo info, IAccountRequest<string> listener, CancellationTokenSource? _ = null)
    {
        Debug(TAG + " Start to do sign up by(" + info.type + ")");
        var done = NewCompletion();
        Account.SignUpUser(info, new AccountRequest<string>(
            message =>
            {
                Debug(TAG + " Sign up user success: " + message);
                listener.OnSuccess(message);
                done.TrySetResult(true);
            },
            (code, message) =>
            {
                Warn($"{TAG} Sign up user fail: ({code}) {message}");
                listener.OnFailure(code, message);
                done.TrySetResult(false);
            }));
        return done.Task;
    }

    public Task<bool> LogoutToServer(CancellationTokenSource? _ = null) => LogoutToServer(new DummyAccountRequest());

    /// <summary>
    /// Leaves the account first, then the game server, then clears local data. If the account
    /// refuses, the method stops there: the peer is not logged out, the cache is kept, and the
    /// listener gets the account's error.
    /// </summary>
    public async Task<bool> LogoutToServer(IAccountRequest<string>? listener)
    {
        Info(TAG + " LogoutToServer(listener, cancelSource) enter");
        Debug(TAG + " Prepared cancel and call signout");
        Account.State = AccountState.SignOut;
        var signedOut = new TaskCompletionSource<(bool Ok, int Code, string Message)>();
        Account.SignOutUser(new AccountRequest<string>(
            message => signedOut.TrySetResult((true, 0, message)),
            (code, message) => signedOut.TrySetResult((false, code, message))));
        var (ok, errorCode, text) = await signedOut.Task;
        if (!ok)
        {
            Warn($"{TAG} Logout account fail: ({errorCode}){text}");
            listener?.OnFailure(errorCode, text);
            return false;
        }
        Account.State = AccountState.SignOut;
        Info(TAG + " Logout account success: " + text);
        var peerResult = await ClientPeer.Logout(null);
        Debug($"{TAG} Logout to game server: {peerResult}");
        RemoveAccountCache();
        // Nothing of the signed-out user may reach the next one.
        mIDValidateData = new IDValidateData { Validated = false, Age = -1 };
        PlayerData = NewPlaceholderPlayerData();
        Avatar = null;
        // Raised after the clearing, so handlers that read Profile, PlayerData or Avatar find
        // nothing of the old user.
        RaiseAccountInvalidate();
        listener?.OnSuccess(text);
        return true;
    }

    /// <summary>
    /// Deletes on the game server while the player is still signed in, and signs out only after a
    /// confirmed delete. A refused delete does not start the logout.
    /// </summary>
    public async Task<bool> DeleteUser(IAccountRequest<string>? listener, bool clearSession = false)
    {
        _ = clearSession;
        if (!Account.IsReady)
        {
            listener?.OnFailure(AccountError.ErrorDeleteUserFail, "Sign in first before delete user.");
            return false;
        }
        var request = new XRRequest("secure/api/v3/kvn/user", XRHTTPMethod.Delete);
        request.SetHeader("Content-Type", "none");
        var response = await StartSendXRRequest(request, tryToRelogin: false, delRspDataOnErr: true);
        var answer = response.ResultAsStruct<SpaceResponseData>("DeleteUser");
        if (answer == null || !answer.IsSuccess)
        {
            Error($"{TAG} Game server fail to delete user. data=({answer?.Data ?? "null"}), " +
                $"msg=({answer?.Msg ?? "null"}), errMsg=({answer?.ErrorMsg ?? "null"})");
            listener?.OnFailure(AccountError.ErrorDeleteUserFail, "Game server fail to delete user");
            return false;
        }
        Debug(TAG + " Logout account after game server delete user.");
        // The logout's result becomes that of the whole call, so false can also mean that the user
        // was deleted but the sign-out failed.
        var result = await LogoutToServer(new AccountRequest<string>(
            message =>
            {
                Debug(TAG + " Logout to account server success: " + message);
                listener?.OnSuccess(message);
            },
            (code, message) =>
            {
                Warn($"{TAG} Logout to account server fail: ({code}){message}");
                listener?.OnFailure(code, message);
            }));
        Debug($"{TAG} Logout to account/game server result = {result}");
        return result;
    }

    /// <summary>
    /// Code awaiting such a task can run inside TrySetResult, on the thread of the account's
    /// callback. Whatever a callback must have done by then, such as telling the listener, has to
    /// stand before that call.
    /// </summary>
    private static TaskCompletionSource<bool> NewCompletion() => new();
}
