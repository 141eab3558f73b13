using Newtonsoft.Json;
using Tivra.Engine;

namespace Orvane.SDK.Configure;

/// <summary>
/// Reads the table of endpoints and OAuth parameters from the settings file shipped beside the program, so a
/// deployment changes hosts without a rebuild.
/// </summary>
public static class EnvironmentTable
{
    public const string FileName = "sdk-environments.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "settings", FileName);

    public static Dictionary<string, string> Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            var table = JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(path));
            if (table is not null)
                return new Dictionary<string, string>(table, StringComparer.Ordinal);
            Log.Error("EnvironmentTable.Load : " + path + " holds no table", "OrvaneSDK");
        }
        catch (Exception e)
        {
            Log.Error("EnvironmentTable.Load : can't read " + path + ": " + e.Message, "OrvaneSDK");
        }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
