using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// A chatbot's agent model: which agent it plays, what it may show and hear, its voice and locale, and the
/// interruption keywords its dialog set (the temporary ones count for one look-up).
/// </summary>
public class ChatbotModel
{
    public const string TAG = "[ChatbotModel]";

    private string[]? m_BasicInterruptKeywords;
    private string[]? m_TempInterruptKeywords;

    public string AgentId { get; set; } = "";
    public bool IsDialogWindowAllowed { get; set; }
    public bool IsSttAllowed { get; set; }
    public bool IsAlwaysFollowingUser { get; set; }
    public bool IsScriptableAgent { get; set; }
    public string VoiceName { get; set; } = "";
    public string Locale { get; set; } = "";

    public virtual void SetUp(IChatbotAgentConfig agentConfig)
    {
        IsDialogWindowAllowed = agentConfig.UsingBubblePanel;
        IsSttAllowed = agentConfig.UsingStt;
        IsAlwaysFollowingUser = agentConfig.IsAlwaysFollowUser;
        VoiceName = agentConfig.VoiceName;
        IsScriptableAgent = agentConfig.IsScriptableAgent;
        if (agentConfig.Language == SystemLanguage.Unknown)
            Log.Warning("[ChatbotModel] config didn't configure language, use Default language", AiPackage.LogCategory);
        else
            MultiLanManager.SetLanguage(agentConfig.Language);
        Locale = MultiLanManager.SystemLanguageToLanguageCode(MultiLanManager.CurrentLanguage);
        if (agentConfig.AgentId is null)
        {
            Log.Error("You should configure your chatbot id to start a chatbot", AiPackage.LogCategory);
            throw new InvalidOperationException("[ChatbotModel] Chatbot Id not configured");
        }
        AgentId = agentConfig.AgentId;
    }

    public string GetUserId() => ServiceConfigProvider.userId;

    public string GetServerUrl() => ServiceConfigProvider.GetDefaultConfig().ServerUrl;

    /// <summary>The dialog server's language id: the language code, with "en-US" as "en".</summary>
    public string GetLanguage()
    {
        var code = MultiLanManager.SystemLanguageToLanguageCode(MultiLanManager.CurrentLanguage);
        return code == "en-US" ? "en" : code;
    }

    public string GetSTTLanguage() => MultiLanManager.SystemLanguageToLanguageCode(MultiLanManager.CurrentLanguage);

    /// <summary>The basic keywords, then the temporary ones, which this read uses up.</summary>
    public string[] GetInterruptKeyword()
    {
        var temporary = m_TempInterruptKeywords ?? [];
        m_TempInterruptKeywords = [];
        return [.. m_BasicInterruptKeywords ?? [], .. temporary];
    }

    public void SetBasicInterruptionKeywords(IEnumerable<string> list)
    {
        m_BasicInterruptKeywords = [.. list];
        Log.Info("[AI][Chatbot] Keywords (Basic) : " + string.Join(",", m_BasicInterruptKeywords),
            AiPackage.LogCategory);
    }

    public void SetTempInterruptionKeywords(IEnumerable<string> list)
    {
        m_TempInterruptKeywords = [.. list];
        Log.Info("[AI][Chatbot] Keywords (Temp) : " + string.Join(",", m_TempInterruptKeywords),
            AiPackage.LogCategory);
    }
}
