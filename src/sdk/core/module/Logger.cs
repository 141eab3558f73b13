namespace Orvane.SDK;

/// <summary>The SDK's static log front end: drops lines whose level bit is off, then hands them to the host.</summary>
public static class Logger
{
    public const string TAG = "OrvaneSDK";

    /// <summary>Level bits of the mask given to <see cref="AssignLogger"/>.</summary>
    [Flags]
    public enum Level
    {
        Null = 0,
        Error = 1,
        Warning = 2,
        Inform = 4,
        Debug = 8,
        Minimum = Error | Warning | Inform,
        All = Minimum | Debug,
    }

    private static ILogger? s_Logger;
    private static bool s_NeedTag;
    private static int s_Level;

    /// <summary>Replaces sink, tagging and mask at once; until the first call nothing is written.</summary>
    public static void AssignLogger(ILogger? logger, bool needTag, int level)
    {
        s_Logger = logger;
        s_NeedTag = needTag;
        s_Level = level;
    }

    public static void Debug(string message) => Write(Level.Debug, message);
    public static void Info(string message) => Write(Level.Inform, message);
    public static void Warning(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);

    private static void Write(Level level, string message)
    {
        if ((s_Level & (int)level) == 0)
            return;
        var logger = s_Logger;
        if (logger is null)
            return;
        if (s_NeedTag)
            message = "[" + TAG + "] " + message;
        switch (level)
        {
            case Level.Debug:
                logger.Debug(message);
                break;
            case Level.Inform:
                logger.Info(message);
                break;
            case Level.Warning:
                logger.Warning(message);
                break;
            default:
                logger.Error(message);
                break;
        }
    }
}
