namespace Orvane.SDK.Motor.Utility;

/// <summary>
/// The folders the SDK keeps files in; the host sets them at start (a profile has its own data folder).
/// </summary>
public static class SdkPaths
{
    public static string PersistentDataPath { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tivra");

    /// <summary>Files shipped with the program.</summary>
    public static string PackagedAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
}
