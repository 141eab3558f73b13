namespace Tivra.Client.AI;

/// <summary>The chatbot package's settings asset the application ships ("SdkSettings").</summary>
public sealed class SdkSettings : SdkSettingsCore
{
    public const string DefaultAssetName = "SdkSettings";
}
