using System.Text;
using Orvane.SDK.Client;
using Tivra.Engine;

namespace Orvane.SDK.Account;

/// <summary>
/// The game client's device tool: the device id for the game-server login, and the login settings file.
/// </summary>
public class ClientTool : IClientTool
{
    public const string LoginConfigFile = "login.cfg";

    private static Dictionary<string, Dictionary<string, string>>? s_LoginConfig;

    /// <summary>The device's own identifier, as the game-server login sends it.</summary>
    public static string MacIDFV => StringToUTF8(Device.UniqueId);

    public string? DeviceID => MacIDFV;

    /// <summary>The outside sign-in provider's last result; none until a result record attaches itself.</summary>
    public ThirdPartyLoginResultParam? LoginResultParam { get; set; }

    /// <summary>What was last handed to the outside sign-in provider.</summary>
    public ThirdPartyLoginInputParam lastThirdPartyLoginInputParameter = new();

    /// <summary>
    /// The login settings by section, read from the read-only folder on first use; none when unreadable.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>>? loginConfig =>
        s_LoginConfig ??= LoadLoginConfig(Path.Combine(AccountFolders.Config, LoginConfigFile));

    /// <summary>Forgets the loaded settings, so the next use reads the file again.</summary>
    public static void ReloadLoginConfig() => s_LoginConfig = null;

    public static string StringToUTF8(string text)
    {
        try
        {
            return Encoding.UTF8.GetString(Encoding.Default.GetBytes(text));
        }
        catch (Exception error)
        {
            Logger.Error(error.Message + "\n" + error.StackTrace);
            return string.Empty;
        }
    }

    public static byte[] StringToBytes(string text) => Encoding.UTF8.GetBytes(text);

    public static string BytesToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Reads "[section]" headers and "key=value" lines (neither side trimmed, the last of a key wins); lines
    /// before any header belong to "Space" and lines starting "//" are notes.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>>? LoadLoginConfig(string path)
    {
        Logger.Info("Loading login config: " + path);
        try
        {
            var config = new Dictionary<string, Dictionary<string, string>> { ["Space"] = [] };
            var text = File.ReadAllText(ToLocalPath(path));
            var section = "Space";
            foreach (var line in text.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.StartsWith("//", StringComparison.Ordinal))
                    continue;
                if (line.Length >= 2 && line[0] == '[' && line[^1] == ']')
                {
                    section = line[1..^1];
                    Logger.Info("Login config type:" + section);
                    continue;
                }
                var equals = line.IndexOf('=');
                if (equals <= 0)
                    continue;
                var (key, value) = (line[..equals], line[(equals + 1)..]);
                Logger.Debug(key + ": " + value);
                if (!config.TryGetValue(section, out var entries))
                    config[section] = entries = [];
                entries[key] = value;
            }
            return config;
        }
        catch (Exception error)
        {
            Logger.Error("Load login config error: " + error.Message);
            return null;
        }
    }

    // Our assets are plain files: a file address is read directly, any other address is refused.
    private static string ToLocalPath(string path)
    {
        if (!path.Contains("://", StringComparison.Ordinal))
            return path;
        var uri = new Uri(path);
        return uri.IsFile ? uri.LocalPath : throw new NotSupportedException("Assets are not fetched from " + path);
    }

    /// <summary>What the outside sign-in provider is given: the address to return to and how long to wait.</summary>
    public sealed class ThirdPartyLoginInputParam
    {
        public string gameUrl = string.Empty;
        public float timeout;
        public Newtonsoft.Json.Linq.JToken? extraLocalData;

        public ThirdPartyLoginInputParam()
        {
        }

        public ThirdPartyLoginInputParam(string gameUrl, float timeout, Newtonsoft.Json.Linq.JToken? extraLocalData) =>
            set(gameUrl, timeout, extraLocalData);

        public void set(string gameUrl, float timeout, Newtonsoft.Json.Linq.JToken? extraLocalData)
        {
            this.gameUrl = gameUrl;
            this.timeout = timeout;
            this.extraLocalData = extraLocalData;
        }
    }

    /// <summary>The outside sign-in provider's answer, kept on the device between runs.</summary>
    public sealed class ThirdPartyLoginResultParam
    {
        public const string prefStrImageUrl = "ThirdPartyImageUrl";
        public const string prefStrUserName = "ThirdPartyUserName";
        public const string prefStrUserId = "ThirdPartyUserId";

        public string ImageUrl = string.Empty;
        public string UserName = string.Empty;
        public string UserId = string.Empty;

        /// <summary>
        /// Attaches itself to <paramref name="containingClient"/>, read back from the device when asked.
        /// </summary>
        public ThirdPartyLoginResultParam(ClientTool containingClient, bool loadFromDevice)
        {
            ArgumentNullException.ThrowIfNull(containingClient);
            containingClient.LoginResultParam = this;
            if (!loadFromDevice)
                return;
            var store = Tivra.Engine.Binding.Preferences.GetGlobalPreferences();
            ImageUrl = store.GetString(prefStrImageUrl);
            UserName = store.GetString(prefStrUserName);
            UserId = store.GetString(prefStrUserId);
        }

        public void Save()
        {
            var store = Tivra.Engine.Binding.Preferences.GetGlobalPreferences();
            store.SetString(prefStrImageUrl, ImageUrl);
            store.SetString(prefStrUserName, UserName);
            store.SetString(prefStrUserId, UserId);
            store.Save();
        }
    }
}
