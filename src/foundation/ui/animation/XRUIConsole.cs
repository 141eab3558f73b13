namespace Tivra.Foundation.UI;

/// <summary>The log of the shared UI library, each line prefixed "[XRUI] ".</summary>
public static class XRUIConsole
{
    public static void Log(string msg, bool enable)
    {
        if (enable)
            Tivra.Engine.Log.Info("[XRUI] " + msg, "XRUI");
    }

    public static void LogWarning(string msg) => Tivra.Engine.Log.Warning("[XRUI] " + msg, "XRUI");

    public static void LogError(string msg) => Tivra.Engine.Log.Error("[XRUI] " + msg, "XRUI");
}
