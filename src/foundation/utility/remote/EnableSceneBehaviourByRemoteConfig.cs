using System.Globalization;
using System.Text.RegularExpressions;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Enables or disables a component by a boolean remote-configuration key, read once at start.</summary>
public sealed partial class EnableSceneBehaviourByRemoteConfig : Component
{
    private IConfigManager? m_ConfigManager;

    public Component? m_Target;
    public string m_Key = string.Empty;

    public string Key => m_Key;

    public IConfigManager? ConfigManager
    {
        get => m_ConfigManager ??= RemoteSwitch.Lookup();
        set => m_ConfigManager = value;
    }

    /// <summary>The key scene authors are offered, with everything but ASCII letters, digits and "_" removed.</summary>
    public static string ProposeKey(string sceneName, Component target, long unixSeconds) =>
        NotKeyCharacters().Replace(string.Format(CultureInfo.InvariantCulture,
            "rc_activate_{0}_{1}_{2}{3}", sceneName, target.Node.Name,
            target.GetType().Name, unixSeconds), string.Empty);

    protected override void Start()
    {
        var target = m_Target.IsAlive() ? m_Target : null;
        RemoteSwitch.Apply(nameof(EnableSceneBehaviourByRemoteConfig), Node, ConfigManager, m_Key, target is not null,
            target?.Name ?? string.Empty, target?.Enabled ?? false, on => target!.Enabled = on, "Enable", "Disable");
    }

    [GeneratedRegex("[^0-9A-Za-z_]")]
    private static partial Regex NotKeyCharacters();
}
