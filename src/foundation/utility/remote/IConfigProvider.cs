namespace Tivra.Foundation;

/// <summary>One remote-configuration service: fetching, its outcome, change reports and the values it serves.</summary>
public interface IConfigProvider
{
    event Action<FetchResponse>? FetchCompleted;

    event ConfigUpdatedHandler? ConfigUpdated;

    FetchStatus LastFetchStatus { get; }

    DateTime LastFetchTime { get; }

    /// <summary>The values in force; null once the provider is gone.</summary>
    IConfig? AppConfig { get; }

    /// <summary>
    /// Fills <paramref name="overwritable"/> from the JSON value under <paramref name="configType"/>.
    /// </summary>
    void OverwriteConfig<T>(string configType, T overwritable);

    /// <summary>Starts a fetch and returns at once; the outcome arrives as <see cref="FetchCompleted"/>.</summary>
    void FetchConfigs();
}
