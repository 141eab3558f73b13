using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Models;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One model of a result list: its name, its thumbnail while its row is near the visible area, and the place
/// button, which asks the model-site service to put the model in the space.
/// </summary>
public sealed class SketchfabListItemViewModel : ViewModelBase
{
    private readonly ISketchfabService? m_SketchfabService;
    private readonly IUserService? m_UserService;
    private readonly IXRDialogService? m_DialogService;
    private readonly Action? m_ModelPicked;
    private readonly SimpleCommand m_PickCmd;
    private readonly SimpleCommand m_ModelLoadingHintCmd;
    private TextureManager? m_TextureManager;
    private TextureRequest? m_ThumbnailRequest;
    private bool m_Loading;
    private CancellationTokenSource? m_PlaceCancellation = new();

    public SketchfabListItemViewModel(SketchfabModelInfo info, ISketchfabService? sketchfabService,
        IUserService? userService, IXRDialogService? dialogService, ObjectLibraryService? objectLibraryService,
        TextureManager? textureManager, Action? modelPickedDelegate)
    {
        Info = info;
        m_SketchfabService = sketchfabService;
        m_UserService = userService;
        m_DialogService = dialogService;
        m_TextureManager = textureManager;
        m_ModelPicked = modelPickedDelegate;
        m_PickCmd = new SimpleCommand(Pick);
        m_ModelLoadingHintCmd = new SimpleCommand(CheckIsAnotherModelLoading);
        _ = objectLibraryService;
    }

    public SketchfabModelInfo Info { get; }

    public string ModelName => Info.Name ?? string.Empty;

    public Texture2D? Thumbnail
    {
        get;
        private set => Set(ref field, value);
    }

    public CommandBase PickCmd => m_PickCmd;

    public CommandBase ModelLoadingHintCmd => m_ModelLoadingHintCmd;

    /// <summary>Places the model; answers are shown as the service gives them.</summary>
    public async void Pick()
    {
        if (m_SketchfabService is null || string.IsNullOrEmpty(Info.Uid) || m_PlaceCancellation is null)
            return;
        m_PickCmd.Enabled = false;
        try
        {
            var result = await m_SketchfabService.InstantiateSketchfabModel(m_UserService?.GetXRSocialId(), Info.Uid,
                null, m_PlaceCancellation.Token);
            switch (result)
            {
                case SketchfabValidationResult.Success:
                    m_ModelPicked?.Invoke();
                    break;
                case SketchfabValidationResult.ModelNotFound:
                    m_DialogService?.ShowOneButtonDialog("Decoration/ModelCanNotUseTitle",
                        "Decoration/ModelCanNotUseMessage", "OK");
                    break;
                case SketchfabValidationResult.MoreThanOneModelIsProcessing:
                    m_DialogService?.ShowShortToast("Decoration/AnotherModelIsLoadingHint");
                    break;
            }
        }
        finally
        {
            m_PickCmd.Enabled = true;
        }
    }

    private void CheckIsAnotherModelLoading()
    {
        m_ModelLoadingHintCmd.Enabled = false;
        if (m_SketchfabService?.IsModelImporting == true)
            m_DialogService?.ShowShortToast("Decoration/AnotherModelIsLoadingHint");
        m_ModelLoadingHintCmd.Enabled = true;
    }

    public void LoadTexture()
    {
        if (m_TextureManager is null || string.IsNullOrEmpty(Info.ThumbnailUrl) || Thumbnail is not null || m_Loading)
            return;
        m_ThumbnailRequest ??= new TextureRequest(this, new ResourceRequestContext(Info.ThumbnailUrl), OnLoaded);
        m_Loading = true;
        m_TextureManager.Load(m_ThumbnailRequest);
    }

    private void OnLoaded(TextureData? data)
    {
        m_Loading = false;
        if (data is { Succeed: true, Texture: { } texture })
            Thumbnail = texture;
    }

    public void ReleaseTexture()
    {
        Thumbnail = null;
        if (m_TextureManager is null)
            return;
        if (m_Loading && m_ThumbnailRequest is not null)
            m_TextureManager.Abort(m_ThumbnailRequest);
        m_Loading = false;
        if (!string.IsNullOrEmpty(Info.ThumbnailUrl))
            m_TextureManager.Release(Info.ThumbnailUrl, this);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            ReleaseTexture();
            m_TextureManager = null;
            m_PlaceCancellation?.Dispose();
            m_PlaceCancellation = null;
        }
        base.Dispose(disposing);
    }
}
