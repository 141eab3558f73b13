/*
 * Holds one picture, at first the default, and swaps it for what a subclass returns from
 * LoadThumbnail. GetThumbnail calls that method anew each time.
 */
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>A thumbnail that falls back to the default picture whenever its own cannot be made.</summary>
public abstract class ThumbnailProvider(byte[]? defaultThumbnail) : IThumbnailProvider
{
#pragma warning disable IDE1006 // given name
    protected byte[]? thumbnail = defaultThumbnail;
#pragma warning restore IDE1006

    public virtual async Task<byte[]> GetThumbnail(CancellationToken token)
    {
        try
        {
            var loaded = await LoadThumbnail(token);
            // A null or empty result leaves the picture already held.
            if (loaded is { Length: > 0 })
                thumbnail = loaded;
        }
        catch (Exception e)
        {
            // Cancellation lands here too, so a cancelled load returns the held picture instead of
            // throwing.
            Log.Write(LogLevel.Warning, nameof(ThumbnailProvider),
                "LoadProviderThumbnail exception! Use default thumbnail.", e);
        }
        return thumbnail!;
    }

    public virtual void Dispose()
    {
        thumbnail = null;
        GC.SuppressFinalize(this);
    }

    protected abstract Task<byte[]?> LoadThumbnail(CancellationToken token);
}
