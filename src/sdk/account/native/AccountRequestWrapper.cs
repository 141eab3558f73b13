/*
 * Receives answers that KavenantLibrary sends by the names onSuccess and onFailure with the
 * request code first, so names and parameter order must stay. The code is dropped, and without a
 * listener the whole answer is.
 */
using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>Implements the library's request callback and hands results to an account listener.</summary>
public sealed class AccountRequestWrapper<T>(IAccountRequest<T>? listener)
    : NativeProxy("com.orvane.kavenant.callback.IKavenantRequest")
{
    public IAccountRequest<T>? listener { get; } = listener;

    public void onSuccess(int requestCode, T extra)
    {
        if (listener != null)
            AccountLog.Report(() => listener.OnSuccess(extra));
    }

    public void onFailure(int requestCode, int errorCode, string msg)
    {
        if (listener != null)
            AccountLog.Report(() => listener.OnFailure(errorCode, msg));
    }
}
