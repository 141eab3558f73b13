using Orvane.SDK.Client;

namespace Orvane.SDK.Account;

/// <summary>The failure code of a request that never got a usable answer.</summary>
public static class AccountFailure
{
    /// <summary>2 for no connection, 770 for a time-out, 771 for an answer that cannot be read.</summary>
    public static int OfTransport(Exception error) => error switch
    {
        TimeoutException or OperationCanceledException => AccountError.ErrorRequestTimeout,
        HttpRequestException => AccountError.ErrorNetwork,
        _ => AccountError.ErrorRequestFail,
    };
}
