/*
 * Pairs each account request with its later answer by request code. A request puts its callback
 * into the queue of its code; RequestKavenantReceived takes the oldest one out under the lock and
 * runs it after releasing the lock. CreateGuestAccount triggers its own answer before it returns,
 * while the other requests wait until RequestKavenantReceived is called with their code. The
 * getters return fixed values and do not touch the queues.
 */
using System.Globalization;

namespace Orvane.SDK.Account;

/// <summary>
/// The entry points into the iOS account library and its one callback entry. Off iOS every entry point is an
/// inert placeholder, so the iOS client runs everywhere but signs nobody in.
/// </summary>
public static class MotoriOSProxy
{
    private const string TAG = "[MotorProxy]";
#pragma warning disable IDE1006 // given name
    /// <summary>
    /// A queue stored here is never empty outside the lock: Enqueue creates it together with its
    /// first callback, and the receiver removes it with its last. That is why Dequeue needs no
    /// check.
    /// </summary>
    private static readonly Dictionary<int, Queue<RequestKavenantCallback>> MethodRequestCodeDict = [];
#pragma warning restore IDE1006
    /// <summary>
    /// Guards the dictionary and the queues inside it, so both must be touched only while it is
    /// held.
    /// </summary>
    private static readonly Lock s_Gate = new();

    public delegate void RequestKavenantCallback(int requestCode, string msg);

    public static void SetRequestKavenantMethod(string body, int requestCode, RequestKavenantCallback callback) =>
        Enqueue(requestCode, callback);

    public static void SignIn(string json, int requestCode, RequestKavenantCallback callback) =>
        Enqueue(requestCode, callback);

    public static void SignUp(string json, int requestCode, RequestKavenantCallback callback) =>
        Enqueue(requestCode, callback);

    public static void ValidateID(string realName, string idCardNo, int requestCode,
        RequestKavenantCallback callback) =>
        Enqueue(requestCode, callback);

    public static bool RestoreLastUserAsync(int requestCode, RequestKavenantCallback callback)
    {
        // The callback is queued even though the method returns false, so a later answer with this
        // code still reaches it.
        Enqueue(requestCode, callback);
        return false;
    }

    public static void CreateGuestAccount(string? nickname, int requestCode, RequestKavenantCallback callback)
    {
        // Must come before the answer below, which would otherwise find no callback and leave the
        // caller unheard.
        Enqueue(requestCode, callback);
        // No library off iOS: the placeholder answers at once.
        RequestKavenantReceived(requestCode, "CreateGuestAccount is not supported on this platform");
    }

    public static string? GetAccessToken() => null;
    public static string? GetIdToken() => null;
    public static string? GetXRUserName() => null;
    public static string? GetXRUserUUId() => null;
    public static string? GetUserId() => null;
    public static string? GetUserUUId() => null;
    public static string? GetUserEmail() => null;
    public static string? GetUserNickName() => null;
    public static string? GetUserName() => null;
    public static string? GetCountry() => null;
    public static string? GetLinkedAccounts() => null;
    public static string? GetRegion() => null;
    public static string? GetBuildEnv() => null;
    public static bool IsUserVerified() => false;
    public static bool IsSignedIn() => false;
    public static bool IsLastUserExist() => false;
    public static bool IsGuestExist() => false;
    public static bool IsGuestSignedIn() => false;

    /// <summary>The library's answer to a request; callbacks of one request code are answered in sent order.</summary>
    public static void RequestKavenantReceived(int requestCode, string msg)
    {
        // The message may carry a token, so only the request code is logged.
        AccountLog.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0} Received callback response {1}", TAG, requestCode));
        RequestKavenantCallback? callback = null;
        lock (s_Gate)
        {
            // With A and then B waiting under one code, the first answer goes to A, the second
            // goes to B and removes the entry, and a third finds nothing and ends in the warning.
            if (MethodRequestCodeDict.TryGetValue(requestCode, out var queue))
            {
                callback = queue.Dequeue();
                if (queue.Count == 0)
                    MethodRequestCodeDict.Remove(requestCode);
            }
        }
        if (callback == null)
        {
            AccountLog.Warning(TAG + " No request waits for code " + requestCode);
            return;
        }
        // Runs outside the lock so that a slow callback does not hold up other threads' requests.
        // An exception is logged and goes no further; the callback has already left its queue, so
        // it is not run again.
        try
        {
            callback(requestCode, msg);
        }
        catch (Exception error)
        {
            AccountLog.Error(TAG + " " + error.Message);
        }
    }

    private static void Enqueue(int requestCode, RequestKavenantCallback callback)
    {
        lock (s_Gate)
        {
            if (!MethodRequestCodeDict.TryGetValue(requestCode, out var queue))
                MethodRequestCodeDict[requestCode] = queue = new Queue<RequestKavenantCallback>();
            queue.Enqueue(callback);
        }
    }
}
