namespace Tivra.Client.Objects.Library;

/// <summary>The upload of a kind with nothing to upload: it hands its item on at once, before it returns.</summary>
public sealed class SkipAssetUploadHandler<T>(T data) : IAssetUploadHandler<T>
{
    public Action<long, long>? OnProgress { get; set; }

    public Action<bool, T?>? OnAssetUploadComplete { get; set; }

    public void BeginUpload()
    {
        OnProgress?.Invoke(1, 1);
        OnAssetUploadComplete?.Invoke(true, data);
    }
}
