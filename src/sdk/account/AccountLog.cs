using Tivra.Engine;

namespace Orvane.SDK.Account;

/// <summary>The account SDK's lines in the engine log; callers never pass a token or password.</summary>
internal static class AccountLog
{
    public const string Category = "Account";

    public static void Debug(string message) => Log.Debug(message, Category);
    public static void Info(string message) => Log.Info(message, Category);
    public static void Warning(string message) => Log.Warning(message, Category);
    public static void Error(string message) => Log.Error(message, Category);
    public static void Debug(ref InvariantText message) => Log.Debug(message.ToStringAndClear(), Category);
    public static void Info(ref InvariantText message) => Log.Info(message.ToStringAndClear(), Category);
    public static void Warning(ref InvariantText message) => Log.Warning(message.ToStringAndClear(), Category);
    public static void Error(ref InvariantText message) => Log.Error(message.ToStringAndClear(), Category);

    /// <summary>Runs a listener's callable; a fault in it is logged and goes no further.</summary>
    public static void Report(Action call)
    {
        try
        {
            call();
        }
        catch (Exception error)
        {
            Log.Exception(error, Category, "An account listener failed");
        }
    }
}
