namespace Tivra.Platform.ModelSite;

/// <summary>Finds the address of a model's glTF archive: one callback per call, none when there is none.</summary>
public interface ISketchfabDownloadUrlProvider
{
    void GetGLTFModelDownloadUrl(string modelUid, Action<string?> callback);
}
