/*
 * Checks a settings provider and keeps its values in static state for the package. Prepare must
 * succeed before StudioServicesInfo is read, since that getter throws until both the flag and the
 * record are set. Values are read from the provider during Prepare, so later changes to its
 * addresses need another Prepare to reach the record. UnInitOnlyForEditorAndUnitTests clears the
 * state, after which the getter throws again.
 */
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>
/// Prepares the chatbot package: checks a settings provider and keeps a copy of its values, which every class of
/// the package reads through <see cref="StudioServicesInfo"/>.
/// </summary>
public static class AiPackage
{
    public const string LogCategory = "AI";

    private static bool s_HasPrepared;
    private static StudioServicesInfo? s_StudioServicesInfo;
    private static ISettingsProvider? s_SettingsProvider;

    /// <summary>The prepared record; an <see cref="AiException"/> before the first successful prepare.</summary>
    public static StudioServicesInfo StudioServicesInfo => s_HasPrepared && s_StudioServicesInfo is not null
        ? s_StudioServicesInfo
        : throw new AiException("Orvane AI package is not parepared, should call the Prepare() function before " +
            "using this package.");

    /// <summary>The provider last prepared.</summary>
    public static ISettingsProvider? SettingsProvider => s_SettingsProvider;

    public static void Prepare(ISettingsProvider? provider)
    {
        try
        {
            Log.Info("[AI][AiPackage] Prepare", LogCategory);
            // Both checks run before any static field is assigned, so a null provider or an empty
            // key leaves an earlier preparation in force.
            if (provider is null)
                throw new AiException("Invalid SdkSettings, it is null.");
            if (string.IsNullOrEmpty(provider.ApiKey))
                throw new AiException("Invalid SdkSettings.ApiKey, it is null / empty");
            s_SettingsProvider = provider;
            s_StudioServicesInfo = new StudioServicesInfo(provider.ApiKey, provider.CacheTtsS3Url)
            {
                ChatbotServerUrl = provider.ChatbotServerUrl,
                AvatarServerUrl = provider.AvatarServerUrl,
                SttTokenUrl = provider.SttTokenUrl,
                TranslationUrl = provider.TranslationUrl,
                AwsTtsLambdaUrl = provider.AwsTtsLambdaUrl,
                AwsTtsS3CacheUrl = provider.AwsTtsS3CacheUrl,
                OrvaneTtsS3CacheUrl = provider.OrvaneTtsS3CacheUrl,
            };
            // The flag only picks the log line here; on a repeated call the record has already
            // been replaced.
            if (s_HasPrepared)
                Log.Info("[AI][AiPackage] It has been prepared before.", LogCategory);
            else
                Log.Info("[AI][AiPackage] Init", LogCategory);
            s_HasPrepared = true;
        }
        catch (AiException)
        {
            // Rethrown untouched so the check's own message reaches the caller; other failures,
            // such as a throwing provider getter, are wrapped below with the cause as inner
            // exception.
            throw;
        }
        catch (Exception e)
        {
            throw new AiException($"AI Package Preparation Failed: {e.Message}", e);
        }
    }

    public static void UnInitOnlyForEditorAndUnitTests()
    {
        Log.Info("[AI][AiPackage] UnInit", LogCategory);
        s_SettingsProvider = null;
        s_StudioServicesInfo = null;
        s_HasPrepared = false;
    }
}
