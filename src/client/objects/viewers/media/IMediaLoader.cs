namespace Tivra.Client.Objects.Viewers;

/// <summary>Something that loads a shared object's media and reports how far it got.</summary>
public interface IMediaLoader
{
    MediaLoaderStatus Status { get; }

    event Action<MediaLoaderStatus>? OnStatusChanged;

    void Reload();

    /// <summary>One attempt at the media; a null result is a failure.</summary>
    Task<object?> LoadDataTask(CancellationToken token);
}
