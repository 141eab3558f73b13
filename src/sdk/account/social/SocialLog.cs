/*
 * Passes the social services' messages on to the engine log at four levels under one shared
 * category. Nothing is added to the text, so the caller must put the "Class.Operation" prefix in
 * it. An InvariantText is turned into a string here before it is handed on.
 */
using Tivra.Engine;

namespace Orvane.SDK.Social;

/// <summary>The social services' lines in the engine log, each begun with "Class.Operation".</summary>
internal static class SocialLog
{
    public const string Category = "Sdk";

    public static void Debug(string message) => Log.Debug(message, Category);
    public static void Info(string message) => Log.Info(message, Category);
    public static void Warning(string message) => Log.Warning(message, Category);
    public static void Error(string message) => Log.Error(message, Category);
    public static void Debug(ref InvariantText message) => Log.Debug(message.ToStringAndClear(), Category);
    public static void Info(ref InvariantText message) => Log.Info(message.ToStringAndClear(), Category);
    public static void Warning(ref InvariantText message) => Log.Warning(message.ToStringAndClear(), Category);
    public static void Error(ref InvariantText message) => Log.Error(message.ToStringAndClear(), Category);
}
