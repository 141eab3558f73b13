namespace Tivra.Client.Services.Cloud;

/// <summary>What to upload: the file, its thumbnail and the texts that go with it.</summary>
public sealed class UploadAssetRequest
{
    public UploadAssetRequest(string assetFilePath, string? assetFileName, string? assetMimeType,
        byte[]? thumbnailData, string? thumbnailFileName, string? thumbnailMimeType, string? description)
    {
        AssetFilePath = assetFilePath;
        AssetFileName = assetFileName;
        AssetMimeType = assetMimeType;
        ThumbnailData = thumbnailData;
        ThumbnailFileName = thumbnailFileName;
        ThumbnailMimeType = thumbnailMimeType;
        Description = description;
    }

    /// <summary>Called with the bytes sent and the total bytes as the upload goes on.</summary>
    public Action<long, long>? OnUploadProgress { get; set; }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    public int MaxRetries { get; set; } = 1;

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(20);

    public string? Label { get; set; }

    public string? Description { get; set; }

    public string? AssetFileName { get; set; }

    public string AssetFilePath { get; set; }

    public string? AssetMimeType { get; set; }

    public byte[]? ThumbnailData { get; set; }

    /// <summary>The bound the server named when it refused the upload; none while it was not refused so.</summary>
    public Qelt.GameServer.Model.UploadRefusal Refusal { get; set; }

    public string? ThumbnailFileName { get; set; }

    public string? ThumbnailMimeType { get; set; }

    public bool NeedUploadThumbnail => ThumbnailData is { Length: > 0 };

    public void UpdateUploadProgress(long uploaded, long uploadLength) =>
        OnUploadProgress?.Invoke(uploaded, uploadLength);
}
