using Orvane.SDK.Client;
using Qelt.GameServer.Model;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Assets;

namespace Tivra.Client.Services.Objects;

/// <summary>
/// The application's gateway to the 3D-model site: its settings, the site sign-in, browsing and searching by
/// category, model details, download addresses through the backend, glTF importers, and placing a model.
/// </summary>
public interface ISketchfabService
{
    int FetchModelInfoTimeoutSeconds { get; }

    /// <summary>The loader of the model site's settings.</summary>
    IAddressableAssetLoader GetSettingsLoader();

    IReadOnlyList<ModelCategory>? GetModelCategories();

    Task<SketchfabModelDownloadInfo?> GetModelDownloadUrl(string modelUid, CancellationToken token);

    Task<SketchfabModelDetail?> GetModelDetail(string modelUid, CancellationToken token);

    Task<SketchfabModelPagination?> GetFirstPageModelList(string? categorySlug, CancellationToken token);

    Task<SketchfabModelPagination?> GetNextPageModelList(string pageUrl, CancellationToken token);

    Task<SketchfabModelPagination?> SearchModel(string? keyword, string? categorySlug, CancellationToken token);

    event Action<bool>? OnModelImportingChanged;

    bool IsModelImporting { get; }

    Task<SketchfabValidationResult> InstantiateSketchfabModel(string? creatorSocialId, string modelUid,
        Action? onComplete, CancellationToken token);

    GltfImport CreateGltfImport();

    /// <summary>The client that downloads and imports the archives of placed models.</summary>
    Platform.ModelSite.ModelSiteClient ModelSiteClient { get; }

    /// <summary>Unloads the shared default materials of the imported models.</summary>
    void UnloadGltfAssets();

    void SetupEnvironment(Configure.Environment environment);

    void TryGetValidToken(SketchfabAuthCallback? callback);

    void SignIn(SketchfabAuthCallback callback);

    void SignInForEditor(string? email, string? password, SketchfabAuthCallback callback);

    void SignOut(Action<bool, Platform.ModelSite.AuthError>? callback);
}
