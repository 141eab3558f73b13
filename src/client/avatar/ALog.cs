/*
 * Sends avatar messages to the engine log at info, warning or error level. Each overload runs its
 * message through Format first, so the prefix is defined in one place, and passes Source as the
 * separate category argument.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar;

/// <summary>The avatar library's log: every line carries the "[avatar]: " prefix.</summary>
public static class ALog
{
    private const string Source = "avatar";

    public static void Log(object? message) => Engine.Log.Info(Format(message), Source);

    public static void Warning(object? message) => Engine.Log.Warning(Format(message), Source);

    public static void Error(object? message) => Engine.Log.Error(Format(message), Source);

    public static void Log(ref InvariantText message) => Engine.Log.Info(Format(message.ToStringAndClear()), Source);

    public static void Warning(ref InvariantText message) =>
        Engine.Log.Warning(Format(message.ToStringAndClear()), Source);

    public static void Error(ref InvariantText message) => Engine.Log.Error(Format(message.ToStringAndClear()), Source);

    /// <summary>
    /// Receives either the caller's object or the text already taken out of an InvariantText.
    /// </summary>
    private static string Format(object? message) => "[avatar]: " + InvariantText.Of(message);
}
