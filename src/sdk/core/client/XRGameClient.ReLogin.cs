using Newtonsoft.Json;
using Orvane.SDK.Network;

namespace Orvane.SDK.Client;

public abstract partial class XRGameClient
{
    /// <summary>How long a re-login may take before its waiters are told it failed.</summary>
    public static TimeSpan ReLoginTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Logs in to the game server again with the current token; concurrent callers share one attempt.
    /// </summary>
    public async Task<bool> TryReLogin()
    {
        Info(TAG + " ReLogin : enter");
        if (reloginTaskCompletion is { Task.IsCompleted: false } running)
        {
            Info(TAG + " ReLogin : repeat");
            return await running.Task;
        }
        var completion = new TaskCompletionSource<bool>();
        reloginTaskCompletion = completion;
        var result = false;
        try
        {
            LoginGameServerRetryCount = 3;
            var login = LoginGameServer();
            var first = await Task.WhenAny(login, Task.Delay(ReLoginTimeout));
            result = first == login && await login;
            if (!result && Account.State != AccountState.SignOut)
                RaiseClientInvalidate();
        }
        catch (Exception e)
        {
            Error($"{TAG} ReLogin : Exception {e.Message}");
            result = false;
        }
        finally
        {
            // Finished on every path, or every later call would wait on it for ever.
            completion.TrySetResult(result);
        }
        return result;
    }

    public async Task<bool> CheckTokenValid()
    {
        var answer = await InternalSendCommand<SpaceResponseData>("kvn", "checkTokenValid", null, XRHTTPMethod.Post);
        return answer is { IsSuccess: true };
    }

    public async Task<bool> IsIDValidated(IAccountRequest<string> listener, CancellationTokenSource? cancel = null)
    {
        _ = cancel;
        if (!Account.IsReady)
        {
            listener.OnFailure(AccountError.ErrorNotSigninYet, "Sign in first before check id validated.");
            return false;
        }
        if (mIDValidateData.Validated && mIDValidateData.Age > 0)
        {
            Debug(TAG + " ID validation checked already.");
            listener.OnSuccess(JsonConvert.SerializeObject(mIDValidateData));
            return true;
        }
        return await AskValidation(listener, request => Account.IsIDValidate(request));
    }

    public Task<bool> ValidateID(string realName, string idCardNo, IAccountRequest<string> listener,
        CancellationTokenSource? cancel = null)
    {
        _ = cancel;
        return AskValidation(listener, request => Account.ValidateID(realName, idCardNo, request));
    }

    private Task<bool> AskValidation(IAccountRequest<string> listener, Action<IAccountRequest<string>> ask)
    {
        var done = NewCompletion();
        ask(new AccountRequest<string>(
            message =>
            {
                try
                {
                    var data = JsonConvert.DeserializeObject<IDValidateData>(message);
                    if (data is { Validated: true })
                        mIDValidateData = data;
                    listener.OnSuccess(message);
                    done.TrySetResult(data?.Validated == true);
                }
                catch (JsonException e)
                {
                    done.TrySetException(e);
                }
            },
            (code, message) =>
            {
                listener.OnFailure(code, message);
                done.TrySetResult(false);
            }));
        return done.Task;
    }

    public void ChangePassword(IAccountRequest<string> listener) => Account.SendPasswordVerification(listener);

    [Obsolete("Use ChangePassword(IAccountRequest<string> listener) instead.")]
    public void ChangePassword(Action<bool> onResult) =>
        WhenLoggedIn(onResult, request => Account.SendPasswordVerification(request));

    public void GetEmail(IAccountRequest<AccountUserProfile> listener) => Account.IsEmailVerified(listener);

    [Obsolete("Use GetEmail(IAccountRequest<AccountUserProfile> listener) instead.")]
    public void GetEmail(Action<string?, bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!Account.IsLogin())
        {
            onResult(null, false);
            return;
        }
        Account.IsEmailVerified(new AccountRequest<AccountUserProfile>(
            profile => onResult(profile.email, profile.email_verified),
            (_, _) => onResult(null, false)));
    }

    public void SendEmailVerification(IAccountRequest<string> listener) => Account.SendEmailVerification(listener);

    public void SendEmailVerification(Action<bool> onResult) =>
        WhenLoggedIn(onResult, request => Account.SendEmailVerification(request));

    private void WhenLoggedIn(Action<bool> onResult, Action<IAccountRequest<string>> ask)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!Account.IsLogin())
        {
            onResult(false);
            return;
        }
        ask(new AccountRequest<string>(_ => onResult(true), (_, _) => onResult(false)));
    }
}
