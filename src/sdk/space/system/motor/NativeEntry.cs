namespace Orvane.SDK.Motor;

/// <summary>The entry points a native plugin calls to log through the SDK and to hand it messages.</summary>
public static class NativeEntry
{
    /// <summary>Levels of a native log line.</summary>
    [Flags]
    public enum LogType
    {
        NULL = 0,
        ERROR = 1,
        WARNING = 2,
        INFORM = 4,
        DEBUG = 8,
        ALL = 15,
    }

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    public delegate void LogCallBack(int type, string tag, string log);

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    public delegate bool ReceiveMessageCallBack(string type, IntPtr data, int size);

    /// <summary>Writes a native line at its most severe level; debug-only lines are dropped.</summary>
    public static void LogLink(int types, string tag, string log)
    {
        var text = "[" + tag + "] " + log;
        var type = (LogType)types;
        if (type.HasFlag(LogType.ERROR))
            Logger.Error(text);
        else if (type.HasFlag(LogType.WARNING))
            Logger.Warning(text);
        else if (type.HasFlag(LogType.INFORM))
            Logger.Info(text);
    }

    public static bool ReceiveMessageFromNative(string type, IntPtr data, int size) => true;
}
