namespace Tivra.Client.Objects.Library;

/// <summary>Uploads one item of a share (or hands it on when there is nothing to upload) and reports it.</summary>
public interface IAssetUploadHandler<U>
{
    Action<long, long>? OnProgress { get; set; }

    /// <summary>The single report: success with the uploaded item, or failure with none.</summary>
    Action<bool, U?>? OnAssetUploadComplete { get; set; }

    void BeginUpload();
}
