namespace Tivra.Platform.Accounts;

/// <summary>What the account library answered to one request of the form: success, or a code and a message.</summary>
public readonly record struct AccountFormAnswer(bool Success, int Code, string Message)
{
    /// <summary>The person left the form without signing in.</summary>
    public const int CancelledCode = 51;

    public static AccountFormAnswer Succeeded(string message) => new(true, 0, message);

    public static AccountFormAnswer Failed(int code, string message) => new(false, code, message);

    public static AccountFormAnswer Cancelled { get; } =
        new(false, CancelledCode, "The person closed the sign-in form.");
}
