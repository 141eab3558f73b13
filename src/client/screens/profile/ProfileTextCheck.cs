using Qelt.GameServer.Model;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>Moderation of one profile text: the refusal message to show under its field, or empty.</summary>
internal static class ProfileTextCheck
{
    /// <summary>
    /// Sends the text under the task id <paramref name="key"/>; an absent or empty text is allowed without a
    /// request, and an answer that holds no result for the key counts as allowed (moderation unavailable).
    /// </summary>
    public static async Task<string> CensorText(ICensorService censor, ILog log, string key, string? value)
    {
        if (string.IsNullOrEmpty(value))
            return string.Empty;
        var response = await censor.CensorTexts(Request(key, value));
        if (!response.TryGetResult(key, out var result))
        {
            log.Warn("CensorText fail : response key=" + key + " is not matched.");
            return string.Empty;
        }
        log.DebugFormat("{0} key={1}, result={2}", "CensorText", key, result);
        return result!.IsAllow ? string.Empty : Refusal;
    }

    public static ScanTextCmd Request(string key, string value) => new([new ScanTextTask(key, value)]);

    /// <summary>The translated refusal text.</summary>
    public static string Refusal => Terms.Translate(ScriptTerms.AboutYourself.InappropriateText);
}
