/*
 * Puts the pages that PortableDocumentFormatBoardViewModel renders onto the board's own material.
 * OnCreate prepares the material and collider; Start creates the view model, listens to its
 * changes and may load the url. Load, Close and the page methods only forward to its commands, and
 * the outcome comes back through OnViewModelChanged, which updates the picture and loading text
 * and raises OnDownloadComplete. The view model owns the page texture; the board owns the material
 * and borrows the loading text from ObjectLibraryService.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// A fixed board of a space that shows one PDF, whose address the scene gives it, a page at a time, with a loading
/// text floating just in front of it while the document loads.
/// </summary>
public sealed class PortableDocumentFormatBoard : Component
{
#pragma warning disable IDE1006 // given names
    public string? url;
    public ShaderPropertyDefine.RenderMode renderMode = ShaderPropertyDefine.RenderMode.FRONT;
    /// <summary>
    /// Read only in Start, so enabling the board again later does not load the document anew.
    /// </summary>
    public bool autoPlayWhenEnable = true;
    public MeshRenderer? meshRenderer;
    public SpaceBoardSetting? spaceBoardSetting;
    public Mesh? oneSideMesh;
    public float loadingTextOffset = 0.08f;
#pragma warning restore IDE1006

    private Material? m_Material;
    private Texture? m_DefaultTexture;
    private Texture? m_Texture;
    private MediaLoaderStatus m_LoaderStatus;
    private FacingLoadingText? m_LoadingText;
    private Context? m_Services;

    public event Action<bool>? OnDownloadComplete;

    public string? Url => url;

    public PortableDocumentFormatBoardViewModel? ViewModel { get; private set; }

    public MediaLoaderStatus LoaderStatus => m_LoaderStatus;

    public bool IsDownloaded => m_LoaderStatus == MediaLoaderStatus.LoadSuccess;

    public Texture? Texture => m_Texture;

    /// <summary>The loading text shown now, if any.</summary>
    public FacingLoadingText? LoadingText => m_LoadingText;

    /// <summary>
    /// Does nothing before Start, when there is no view model yet; Open ignores a null or empty url
    /// and leaves the current document in place.
    /// </summary>
    public void Load() => ViewModel?.OpenCmd.Execute(url!);

    public void Close() => ViewModel?.CloseCmd.Execute();

    public void NextPage() => ViewModel?.NextPageCmd.Execute();

    public void PreviousPage() => ViewModel?.PreviousPageCmd.Execute();

    public void ShowLoading()
    {
        // A text that is still alive is reused, so repeated calls take no second one from the
        // library.
        if (!m_LoadingText.IsAlive() && m_Services?.GetService<ObjectLibraryService>() is { } library)
            m_LoadingText = library.GetLoading<FacingLoadingText>(SharedObjectTemplates.FacingLoadingText);
        if (m_LoadingText is not { } text)
            return;
        text.SetFacing(false);
        text.Node.SetActive(true);
        // With the board at the origin facing (0, 0, 1) and the default offset, the text stands at
        // (0, 0, 0.08); the half turn about the up axis then makes it face against the board's
        // forward direction.
        text.Node.Position = Node.Position + Node.Forward * loadingTextOffset;
        text.Node.Rotation = Quaternion.CreateFromAxisAngle(Node.Up, MathF.PI) * Node.Rotation;
    }

    public void HideLoading()
    {
        if (m_LoadingText is { } text && text.IsAlive() &&
            m_Services?.GetService<ObjectLibraryService>() is { } library)
            library.Return(SharedObjectTemplates.FacingLoadingText, text.Node);
        // Dropped in every case, so a text already handed back cannot be returned twice.
        m_LoadingText = null;
    }

    protected override void OnCreate()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (spaceBoardSetting?.DefaultMaterial_0 is { } source)
        {
            // A copy, because the display mode and page texture are written into it and would
            // otherwise change the source material for its other users.
            m_Material = new Material(source);
            m_Material.SetInt(BoardViewer.DisplayModeProperty, (int)renderMode);
            // Remembered before a page replaces it, since the Idle status puts it back.
            m_DefaultTexture = m_Material.MainTexture;
            if (meshRenderer is not null)
                meshRenderer.SharedMaterial = m_Material;
        }
        if (GetComponent<MeshCollider>() is { } collider && oneSideMesh is not null)
            collider.SetTriangles(oneSideMesh.Vertices, oneSideMesh.Triangles);
    }

    protected override void Start()
    {
        // The scene sets the fields on the made component, so the material follows them once more here.
        if (m_Material is null)
            OnCreate();
        m_Material?.SetInt(BoardViewer.DisplayModeProperty, (int)renderMode);
        // The space's scene makes the board with no services of its own: it takes the application's once, here,
        // and hands its view model the document cache from them.
        var services = m_Services = Context.Application;
        ViewModel = new PortableDocumentFormatBoardViewModel(
            () => services.GetService<PortableDocumentFormatManager>());
        // Subscribed before Load, since Open changes Status while Load is still running and the
        // Loading step would be missed.
        ViewModel.PropertyChanged += OnViewModelChanged;
        if (autoPlayWhenEnable)
            Load();
    }

    protected override void OnDestroy()
    {
        HideLoading();
        if (m_Material is not null)
            Destroy(m_Material);
        m_Material = null;
        m_Texture = null;
        m_DefaultTexture = null;
        if (ViewModel is { } model)
        {
            // Unsubscribed first, so that disposal sends no change to a board whose material is
            // gone; Dispose then frees the page texture.
            model.PropertyChanged -= OnViewModelChanged;
            model.Dispose();
        }
    }

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (ViewModel is not { } model || !IsAlive)
            return;
        if (e.PropertyName == nameof(PortableDocumentFormatBoardViewModel.Texture))
            SetTexture(model.Texture);
        else if (e.PropertyName == nameof(PortableDocumentFormatBoardViewModel.Status))
            SetStatus(model.Status);
    }

    private void SetTexture(Texture? texture)
    {
        if (ReferenceEquals(texture, m_Texture))
            return;
        m_Texture = texture;
        // Null leaves the picture as it is; the Idle status is what restores the default one.
        if (texture is not null && m_Material is not null)
            m_Material.MainTexture = texture;
    }

    private void SetStatus(MediaLoaderStatus status)
    {
        m_LoaderStatus = status;
        switch (status)
        {
            case MediaLoaderStatus.Idle:
                if (m_Material is not null)
                    m_Material.MainTexture = m_DefaultTexture ?? VideoSetting.BlackTexture2D;
                break;
            case MediaLoaderStatus.Loading:
                ShowLoading();
                break;
            case MediaLoaderStatus.LoadSuccess:
                HideLoading();
                // Comes ahead of the page: the view model sets Status before Texture, so a
                // listener cannot read the new page from Texture yet.
                OnDownloadComplete?.Invoke(true);
                break;
            case MediaLoaderStatus.LoadFailed:
                if (m_Material is not null)
                    m_Material.MainTexture = VideoSetting.BlackTexture2D;
                HideLoading();
                OnDownloadComplete?.Invoke(false);
                break;
        }
    }
}
