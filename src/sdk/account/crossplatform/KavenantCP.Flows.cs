using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

// The device-code sign-in, guest accounts, the verification mail and the real-name checks.
public sealed partial class KavenantCP
{
#pragma warning disable IDE1006 // given names
    private DeviceCodeFormat? mDeviceCodeFormat;
    private bool mStopStatePolling;
#pragma warning restore IDE1006
    // Each polling loop has its own number; a stop or a newer loop retires the older ones.
    private int m_PollGeneration;

    public void ApiDeviceCodeSignIn(IAccountRequest<string> verifyUriListener,
        IAccountRequest<string>? authStateListener)
    {
        ArgumentNullException.ThrowIfNull(verifyUriListener);
        var inner = new AccountRequest<string>(json =>
        {
            var code = JsonConvert.DeserializeObject<DeviceCodeFormat>(json);
            AccountLog.Info(TAG + " Get device code success: [" + code?.VerificationUriComplete +
                "]. Start polling state...");
            AccountLog.Report(() => verifyUriListener.OnSuccess(json));
            GetCurrentDeviceAuthState(code?.UserCode, authStateListener);
        }, verifyUriListener.GetFailureAction());
        ApiStartDeviceAuth(inner);
    }

    public void ApiStartDeviceAuth(IAccountRequest<string>? listener) => Run(listener, async client =>
    {
        AccountLog.Info(TAG + " Start device auth.");
        mDeviceCodeFormat = null;
        var reply = await client.StartDeviceAuth();
        if (reply.IsOk)
        {
            var code = Parse<DeviceCodeFormat>(reply.Body);
            mDeviceCodeFormat = code;
            AccountLog.Info(TAG + " User code = " + code.UserCode);
            AccountLog.Info(TAG + " Device auth URL = " + code.VerificationUriComplete);
            Succeed(listener, JsonConvert.SerializeObject(code));
            return;
        }
        var error = TryParse<KavenantErrorBody>(reply.Body);
        var text = "status: " + error?.Status + ", errCode: " + error?.Error?.Code + ", errMsg: " +
            error?.Error?.Message;
        AccountLog.Error(TAG + " Generate device code failed. " + text);
        Fail(listener, AccountError.ErrorGenDeviceCode, text);
    });

    public void GetCurrentDeviceAuthState(string? deviceCode, IAccountRequest<string>? listener)
    {
        AccountLog.Info(TAG + " GetCurrentDeviceAuthState(" + deviceCode + ")");
        mStopStatePolling = false;
        var generation = ++m_PollGeneration;
        Run(listener, client => PollDeviceCode(client, deviceCode ?? "", generation, listener));
    }

    public void ApiStopDeviceAuth()
    {
        mStopStatePolling = true;
        m_PollGeneration++;
    }

    private async Task PollDeviceCode(HttpClientApi client, string userCode, int generation,
        IAccountRequest<string>? listener)
    {
        while (!mStopStatePolling && generation == m_PollGeneration)
        {
            var reply = await client.PollingDeviceCodeStatus(userCode, mDeviceCodeFormat?.DeviceCode);
            // The body carries the one-time sign-in token once confirmed, so only the status is logged.
            AccountLog.Debug(string.Format(CultureInfo.InvariantCulture, "{0} status code({1})", TAG, reply.Status));
            if (reply.IsOk)
            {
                var state = Parse<KavenantStatusResponse>(reply.Body);
                switch (state.Status)
                {
                    case 0 or 1:
                        AccountLog.Debug(TAG + " Waiting for user enter activation code.");
                        break;
                    case -1:
                        // A used code's answer carries its status alone; the token went to the poll that used it.
                        AccountLog.Warning(TAG + " User code used, don't re-activate : " + reply.Body);
                        mStopStatePolling = true;
                        Fail(listener, AccountError.ErrorExpiredToken, reply.Body);
                        break;
                    case 2:
                        AccountLog.Info(TAG + " Get authing token success, try to get credential.");
                        mStopStatePolling = true;
                        await ExchangeDeviceToken(client, state.AuthingToken ?? "", listener);
                        break;
                }
            }
            else
            {
                var error = TryParse<KavenantErrorBody>(reply.Body);
                AccountLog.Error(TAG + " User code is not exist. status: " + error?.Status + ", errCode: " +
                    error?.Error?.Code + ", errMsg: " + error?.Error?.Message);
                mStopStatePolling = true;
                Fail(listener, AccountError.ErrorAuthFail, error?.Error?.Message ?? "The device code has ended.");
            }
            if (mStopStatePolling || generation != m_PollGeneration)
                break;
            // A missing or zero interval would turn the loop into a flood of requests.
            var interval = Math.Max(1, mDeviceCodeFormat?.Interval ?? 1);
            AccountLog.Debug(string.Format(CultureInfo.InvariantCulture, "{0} Wait for {1} seconds.", TAG, interval));
            await Task.Delay(interval * 1000);
        }
    }

    private async Task ExchangeDeviceToken(HttpClientApi client, string token, IAccountRequest<string>? listener)
    {
        var reply = await client.AuthingTokenToCredential(token);
        if (!reply.IsOk)
        {
            var error = TryParse<ErrorResponse>(reply.Body);
            AccountLog.Error(TAG + " authing token to credential failed. error: " + error?.error + ", errMsg: " +
                error?.error_description);
            Fail(listener, AccountError.ErrorAuthFail, error?.error_description ?? "");
            return;
        }
        AccountLog.Info(TAG + " Get credential success.");
        credentials = Parse<Credential>(reply.Body);
        await UpdateUserProfile(client, credentials.access_token ?? "", listener);
    }

    public void CreateGuestAccount(string? nickname, IAccountRequest<string>? listener) => Run(listener,
        async client =>
        {
            AccountLog.Info(TAG + " Create guest account enter");
            var guest = new Guest { nickname = nickname };
            var reply = await client.CreateGuestAccount(guest);
            if (!reply.IsSuccess)
            {
                Fail(listener, AccountError.ErrorAccessDenied, "CreateGuestAccount fail: " + reply.Body);
                return;
            }
            var created = Parse<CreateGuestResponse>(reply.Body).message;
            if (string.IsNullOrEmpty(created?.user_id))
            {
                Fail(listener, AccountError.ErrorCreateGuest, "Account server fail to create guest.");
                return;
            }
            guest.email = created.email;
            guest.password = created.password;
            guest.username = created.username;
            guest.nickname = created.nickname;
            guest.user_id = created.user_id;
            keystore.SetGuest(guest);
            keystore.Save();
            Succeed(listener, reply.Body);
        });

    public bool IsGuestExist()
    {
        var guest = keystore.GetGuest();
        AccountLog.Debug(string.Format(CultureInfo.InvariantCulture, "{0} Guest: {1}", TAG, guest));
        return guest != null && !string.IsNullOrEmpty(guest.user_id);
    }

    public bool isGuestSignedIn()
    {
        var token = credentials?.access_token;
        if (string.IsNullOrEmpty(token))
        {
            AccountLog.Warning(TAG + " access_token is empty. No one is logged in.");
            return false;
        }
        var role = ReadRole(token);
        if (role == null)
        {
            AccountLog.Warning(TAG + " Role is not found in access_token.");
            return false;
        }
        if (role == "guest")
            return true;
        AccountLog.Warning(TAG + " Role is not guest. Role is " + role);
        return false;
    }

    public void SignInGuest(IAccountRequest<string>? listener)
    {
        var guest = keystore.GetGuest();
        if (guest == null || string.IsNullOrEmpty(guest.user_id))
        {
            Fail(listener, AccountError.ErrorGuestNotExist, "Guest not exists.");
            return;
        }
        if (string.IsNullOrEmpty(guest.email) || string.IsNullOrEmpty(guest.password))
        {
            Fail(listener, AccountError.ErrorGuestNotExist, "No enough information to sign in.");
            return;
        }
        SignInUser(guest.email, guest.password, listener);
    }

    public void ResendEmailVerification(IAccountRequest<string>? listener)
    {
        var token = credentials?.access_token;
        if (userProfile == null || string.IsNullOrEmpty(token))
        {
            Fail(listener, AccountError.ErrorNotSigninYet, "You've not sign in yet.");
            return;
        }
        var userId = userProfile.UserID;
        Run(listener, async client =>
        {
            var reply = await client.HttpResendVerifyEmail(userId, token);
            if (reply.IsOk && reply.Body.Contains("status") && reply.Body.Contains("executed"))
            {
                AccountLog.Info(TAG + " Email verfication has sent.");
                Succeed(listener, null);
                return;
            }
            AccountLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} Email verification sent fail: {1}", TAG, reply.Status));
            Fail(listener, reply.Status, reply.Body);
        });
    }

    public void IsIDValidated(IAccountRequest<string>? listener)
    {
        if (!CanValidateId(listener))
            return;
        var token = credentials!.access_token!;
        Run(listener, async client =>
        {
            var reply = await client.IsIDValidated(token);
            AccountLog.Info(string.Format(CultureInfo.InvariantCulture,
                "RetCode = {0} {1}", reply.Status, (System.Net.HttpStatusCode)reply.Status));
            if (reply.IsSuccess)
            {
                AccountLog.Info(TAG + " Request to check ID validation success: " + reply.Body);
                Succeed(listener, reply.Body);
            }
            else
            {
                AccountLog.Warning(TAG + " IsIDValidated() fail: " + reply.Body);
                Fail(listener, AccountError.ErrorAccessDenied, reply.Body);
            }
        });
    }

    public void ValidateID(string realName, string idCardNo, IAccountRequest<string>? listener)
    {
        if (!CanValidateId(listener))
            return;
        var token = credentials!.access_token!;
        Run(listener, async client =>
        {
            var reply = await client.ValidateID(realName, idCardNo, token);
            AccountLog.Info(string.Format(CultureInfo.InvariantCulture,
                "RetCode = {0} {1}", reply.Status, (System.Net.HttpStatusCode)reply.Status));
            if (reply.IsSuccess)
                Succeed(listener, reply.Body);
            else
                Fail(listener, AccountError.ErrorAccessDenied, "ValidateID fail: " + reply.Body);
        });
    }

    private bool CanValidateId(IAccountRequest<string>? listener)
    {
        if (!IsSignedIn())
        {
            Fail(listener, AccountError.ErrorNotSigninYet, "You've not sign in yet.");
            return false;
        }
        if (authConfig?.region == null || !authConfig.region.Contains("china", StringComparison.Ordinal))
        {
            Fail(listener, AccountError.ErrorFunctionNotSupport, "Not for global user.");
            return false;
        }
        return true;
    }

    /// <summary>The "role" claim of a JWT's payload, or none when the token cannot be read.</summary>
    internal static string? ReadRole(string token)
    {
        var parts = token.Split('.');
        if (parts.Length < 2)
            return null;
        var payload = parts[1].Replace('-', '+').Replace('_', '/');
        payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
        try
        {
            var json = JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload)));
            return json["role"]?.Type == JTokenType.Null ? null : json["role"]?.ToString();
        }
        catch (Exception error) when (error is FormatException or JsonException)
        {
            return null;
        }
    }
}
