using System.Globalization;
using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>"XRAuth.json": the identity provider, client id and account server of each region and build.</summary>
public sealed class XRAuthConfig
{
    public const string FileName = "XRAuth.json";
    private const string TAG = "[Kavenant][XRAuthConfig]";

    public string? apiVersion;
    public string? region;
    public string? buildEnv;
    public string? appId;
    public List<Data>? data;

    [JsonIgnore] private Data? m_Current;

    /// <summary>One environment of one region.</summary>
    public sealed class Data
    {
        public string? region;
        public string? build;
        public string? domain;
        public string? clientId;
        public string? audDomain;
        public string? gameServer;
        public Photon? photon;
    }

    /// <summary>The real-time server of an environment.</summary>
    public sealed class Photon
    {
        public string? server;
        public int port;
        public string? region;
    }

    /// <summary>The configuration in <paramref name="folder"/>, or none (logged) when missing or unreadable.</summary>
    public static XRAuthConfig? GetFromPath(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var exists = File.Exists(path);
        AccountLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} Path={1}, Exist={2}", TAG, path, exists));
        if (!exists)
        {
            AccountLog.Error(TAG + " Cannot find " + FileName + " in source folder: " + path + ". Please check.");
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException error)
        {
            AccountLog.Error(TAG + " Config file " + path + " cannot be read: " + error.Message);
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            AccountLog.Error(TAG + " Config file " + path + " is empty. Please check.");
            return null;
        }
        AccountLog.Info(TAG + " Config file found: " + path);
        XRAuthConfig? config;
        try
        {
            config = JsonConvert.DeserializeObject<XRAuthConfig>(text);
        }
        catch (JsonException error)
        {
            AccountLog.Error(TAG + " Config file " + path + " is not valid: " + error.Message);
            return null;
        }
        if (config == null)
            return null;
        AccountLog.Info(string.Format(CultureInfo.InvariantCulture,
            "{0} Read config from {1}. Config version= {2}", TAG, FileName,
            config.GetApiVersion()));
        AccountLog.Info(TAG + " Target Region(" + config.region?.ToLowerInvariant() + "), Env(" +
            config.buildEnv?.ToLowerInvariant() + ")");
        return config;
    }

    public int GetApiVersion() =>
        decimal.TryParse(apiVersion, NumberStyles.Number, CultureInfo.InvariantCulture, out var version)
            ? (int)decimal.Truncate(version)
            : 0;

    public Data? GetCurrentData()
    {
        if (m_Current != null)
            return m_Current;
        if (data == null || data.Count == 0)
            return null;
        AccountLog.Info(TAG + " Find data of target Region(" + region?.ToLowerInvariant() + "), Env(" +
            buildEnv?.ToLowerInvariant() + ")");
        m_Current = data.FirstOrDefault(entry => entry != null && (entry.region == null || entry.region == region) &&
            entry.build != null && entry.build == buildEnv);
        return m_Current;
    }

    public string? GetGameServer() => GetCurrentData()?.gameServer;
    public string? GetPhotonServer() => GetCurrentData()?.photon?.server;
    public string? GetPhotonRegion() => GetCurrentData()?.photon?.region;
    public int GetPhotonPort() => GetCurrentData()?.photon?.port ?? 0;
}
