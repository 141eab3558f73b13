using Orvane.SDK.Client;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.AI;

/// <summary>
/// Prepares the chatbot package once the user is signed in, from the environment's chatbot settings, which the
/// remote value "ChatbotSettings" may override member by member.
/// </summary>
public sealed class ChatbotService : Component
{
    public const string RemoteConfigKey = "ChatbotSettings";
    private const string LogCategory = nameof(ChatbotService);

    private SdkSettings? m_SDKSetting;
    private XRGameClient? m_WaitedClient;
    private bool m_Started;

    /// <summary>The settings the package was last prepared with, or none.</summary>
    public SdkSettings? Settings => m_SDKSetting;

    protected override void Start()
    {
        if (m_Started)
            return;
        m_Started = true;
        var client = XRClientManager.Instance.MainGameClient;
        if (client is { HasBaseLogin: true })
        {
            Prepare();
            return;
        }
        if (client != null)
        {
            m_WaitedClient = client;
            client.OnClientReady += Prepare;
        }
    }

    private void Prepare()
    {
        m_SDKSetting = EnvironmentConfigManager.GetConfig<SdkSettings>();
        if (m_SDKSetting is null)
        {
            Log.Error("Chatbot service can't be initialized. SDKSetting is null.", LogCategory);
            return;
        }
        var json = Context.Application.GetService<IConfigManager>()?.AppConfig?.GetString(RemoteConfigKey, "").Value;
        // The value may hold the API key: a failure is told without it, and leaves the settings as they were.
        if (!string.IsNullOrEmpty(json) && !m_SDKSetting.CopyFromJson(json, out var error) && error is not null)
            Log.Error("Prepare: failed to deserialize json: " + error.GetType().Name, LogCategory);
        AiPackage.Prepare(m_SDKSetting);
    }

    protected override void OnDestroy()
    {
        if (m_WaitedClient != null)
            m_WaitedClient.OnClientReady -= Prepare;
    }
}
