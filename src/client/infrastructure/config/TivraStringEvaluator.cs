using Orvane.SDK.Client;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>
/// The application's placeholders in catalog and asset locations: $Cdn$, $Environment$, $BuildTarget$, $Version$
/// and $AssetKey$.
/// </summary>
public sealed class TivraStringEvaluator : StringEvaluator
{
    public const string DefaultPath = "PersistentData/TivraStringEvaluator";
    public const string DefaultConfigObjectName = "TivraStringEvaluator";
    private const string CdnBase = "https://cdn.tivra.test";

    private static TivraStringEvaluator? s_Instance;

    public string? m_Version;
    public EnvName[] envNames = [];

    /// <summary>A backend environment and the name locations give it.</summary>
    [Serializable]
    public sealed class EnvName
    {
        public Configure.Environment env;
        public string name = string.Empty;
    }

    /// <summary>The build-target names.</summary>
    public static class VariableDefine
    {
        public static class Platform
        {
            public const string Android = "Android";
            public const string Ovr = "Ovr";
            public const string iOS = "iOS";
            public const string StandaloneWindows = "StandaloneWindows";
            public const string StandaloneOSX = "StandaloneOSX";
        }
    }

    public static TivraStringEvaluator? Instance =>
        s_Instance.IsAlive() ? s_Instance : s_Instance = Resources.Load<TivraStringEvaluator>(DefaultPath);

    [PropertyField]
    public string AssetKey { get; set; } = "DefaultAssetKey";

    /// <summary>The environment of the last lookup.</summary>
    public Configure.Environment ConfigureEnvironment { get; set; }

    [PropertyField]
    public string Cdn => GetCdn();

    [PropertyField]
    public string? Environment => GetEnvironment();

    [PropertyField]
    public string BuildTarget => GetBuildTarget();

    [PropertyField]
    [Obsolete("The remote catalogs it served now use local catalogs.")]
    public string Version => m_Version ?? string.Empty;

    public string GetCdn() => CdnBase;

    public string? GetEnvironment()
    {
        ConfigureEnvironment = XRClientManager.Instance.MainGameClient?.Env ?? Configure.Environment.DEV;
        return envNames.FirstOrDefault(entry => entry.env == ConfigureEnvironment)?.name;
    }

    public string GetBuildTarget() => VariableDefine.Platform.Android;

    public void EditorSetVersion()
    {
    }

    [Template(DefaultPath)]
    private static TivraStringEvaluator Shipped() => new()
    {
        envNames =
        [
            new() { env = Configure.Environment.DEV, name = "dev" },
            new() { env = Configure.Environment.QA, name = "qa" },
            new() { env = Configure.Environment.DEMO, name = "demo" },
            new() { env = Configure.Environment.PREPRODUCTION, name = "preprod" },
            new() { env = Configure.Environment.PRODUCTION, name = "prod" },
        ],
    };
}
