namespace Tivra.Client.Objects.Library;

/// <summary>The thumbnail of pictures and documents: always the default one.</summary>
public sealed class DefaultThumbnailProvider(byte[]? defaultThumbnail) : ThumbnailProvider(defaultThumbnail)
{
    protected override Task<byte[]?> LoadThumbnail(CancellationToken token) => Task.FromResult(thumbnail);
}
