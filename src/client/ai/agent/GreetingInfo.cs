using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Foundation;

namespace Tivra.Client.AI;

/// <summary>A greeting of a character: its text term, which may name the user, and a recording per language.</summary>
public sealed class GreetingInfo
{
    public string m_GreetingTextTerm { get; init; } = string.Empty;
    public AudioClip? m_GreetingVoiceClip_Zh { get; init; }
    public AudioClip? m_GreetingVoiceClip_En { get; init; }
    public AudioClip? m_GreetingVoiceClip_Jp { get; init; }

    /// <summary>The greeting's text with the user's name filled in; the term itself when it has no text.</summary>
    public string GetTranslationGreetingText(string? userName)
    {
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("user_name", userName);
        return Terms.Find(m_GreetingTextTerm) is { } text
            ? Terms.ApplyParameters(text, parameters)
            : m_GreetingTextTerm;
    }

    public AudioClip? GetVoiceClip(ChatLanguage language) => language switch
    {
        ChatLanguage.JP => m_GreetingVoiceClip_Jp,
        ChatLanguage.EN => m_GreetingVoiceClip_En,
        _ => m_GreetingVoiceClip_Zh,
    };
}
