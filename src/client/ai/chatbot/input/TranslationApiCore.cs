/*
 * Builds a translation request, sends it with the API key in a header and reads two texts out of
 * the JSON answer. The address is taken from the package's service settings when the object is
 * created, whereas the key is read anew for each request. Translate ties the helpers together:
 * languages become service codes, then the name and value pairs become an escaped query behind the
 * address.
 */
using System.Text;
using System.Web;
using Newtonsoft.Json.Linq;
using Tivra.Client.AI.Internal;
using Tivra.Engine;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>The translation service's client: a GET with the text and both language codes; two answers.</summary>
public sealed class TranslationApiCore
{
    public const string JWT_TOKEN_HEADER = "x-access-token";
    public const string API_RESPONSE_JSON_KEY_INPUT = "input";
    public const string API_RESPONSE_JSON_KEY_TRANSLATED_TEXT = "translatedText";
    private const string LogCategory = nameof(TranslationApiCore);

    private string _translationUrl = string.Empty;

    public TranslationApiCore() => InitTranslationServer();

    public string TranslationUrl => _translationUrl;

    /// <summary>
    /// Call again to pick up an address changed since construction. An empty one is logged but
    /// doesn't stop the object from being created.
    /// </summary>
    public void InitTranslationServer()
    {
        _translationUrl = AiPackage.StudioServicesInfo.TranslationUrl;
        if (string.IsNullOrEmpty(_translationUrl))
            Log.Error("[TranslationHelper] _translationUrl is null, Please check your SdkSettings", LogCategory);
    }

    /// <summary>A query of name and value pairs, each escaped; an odd last element is left out.</summary>
    public static string ConvertArrayToUrlParams(string[] args)
    {
        var query = new StringBuilder();
        // Steps through whole pairs only: ["text", "a b", "x"] gives "?text=a+b", and an empty
        // array gives an empty string.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            // Only the first pair opens the query, so the address in front must not carry a query
            // already.
            query.Append(i == 0 ? '?' : '&');
            query.Append(HttpUtility.UrlEncode(args[i], Encoding.UTF8)).Append('=')
                .Append(HttpUtility.UrlEncode(args[i + 1], Encoding.UTF8));
        }
        return query.ToString();
    }

    /// <summary>
    /// These codes are the service's own and differ from MultiLanManager's: English is "en" here
    /// and "en-US" there. An unsupported language is logged and treated as English, so the request
    /// still goes out.
    /// </summary>
    public static string GetTranslationApiLanguageCode(SystemLanguage language)
    {
        switch (language)
        {
            case SystemLanguage.English:
                return "en";
            case SystemLanguage.French:
                return "fr";
            case SystemLanguage.German:
                return "de";
            case SystemLanguage.Japanese:
                return "ja";
            case SystemLanguage.ChineseSimplified:
                return "zh-CN";
            case SystemLanguage.ChineseTraditional:
                return "zh-TW";
            default:
                Log.Error($"[TranslationApiCore] Current systemLanguage code not support: {language}", LogCategory);
                return "en";
        }
    }

    /// <summary>The text as the service understood it and its translation; two empty texts on a failure.</summary>
    public async Task<(string Input, string Translated)> Translate(string text, SystemLanguage sourceLanguage,
        SystemLanguage targetLanguage)
    {
        var address = _translationUrl + ConvertArrayToUrlParams(["text", text, "source_language",
            GetTranslationApiLanguageCode(sourceLanguage), "target_language",
            GetTranslationApiLanguageCode(targetLanguage)]);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.TryAddWithoutValidation(JWT_TOKEN_HEADER, AiPackage.StudioServicesInfo.ApiKey);
        var answer = await ChatbotWebRequest.SendAsync(request);
        // A failed request is reported as two empty texts rather than an exception, so callers
        // have to check for empty results.
        if (answer.IsError)
        {
            Log.Error("Get error: " + answer.Error + ", URL: " + address + " / " + answer.Text, LogCategory);
            return ("", "");
        }
        // An answer that isn't a JSON object throws here; a missing or null field merely becomes
        // an empty text.
        var body = JObject.Parse(answer.Text);
        return ((string?)body[API_RESPONSE_JSON_KEY_INPUT] ?? "", (string?)body[API_RESPONSE_JSON_KEY_TRANSLATED_TEXT]
            ?? "");
    }
}
