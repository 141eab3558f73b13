using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Activates or deactivates a node by a boolean remote-configuration key, read once at start.</summary>
public sealed class ActivateByRemoteConfig : Component
{
    private IConfigManager? m_ConfigManager;

    public Node? m_Target;
    public string m_Key = string.Empty;

    public string Key => m_Key;

    public IConfigManager? ConfigManager
    {
        get => m_ConfigManager ??= RemoteSwitch.Lookup();
        set => m_ConfigManager = value;
    }

    /// <summary>The key scene authors are offered: "rc_activate_" + scene + "_" + target node.</summary>
    public static string ProposeKey(string sceneName, string targetName) => $"rc_activate_{sceneName}_{targetName}";

    protected override void OnCreate() => m_Target ??= Node;

    protected override void Start()
    {
        var target = m_Target.IsAlive() ? m_Target : null;
        RemoteSwitch.Apply(nameof(ActivateByRemoteConfig), Node, ConfigManager, m_Key, target is not null,
            target?.Name ?? string.Empty, target?.ActiveSelf ?? false, on => target!.SetActive(on),
            "Activate", "Decctivate");
    }
}
