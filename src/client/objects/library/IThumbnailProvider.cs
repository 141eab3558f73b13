namespace Tivra.Client.Objects.Library;

/// <summary>Makes the encoded thumbnail of a picked file.</summary>
public interface IThumbnailProvider : IDisposable
{
    Task<byte[]> GetThumbnail(CancellationToken token);
}
