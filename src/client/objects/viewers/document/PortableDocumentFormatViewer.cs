/*
 * Puts a shared PDF into the scene and passes clicks and room values to its view model. OnCreate
 * loads the page buttons hidden; CreateViewModelAndBind builds the view model from the saved text
 * and attaches the buttons to its commands. Later changes of ButtonActive show or hide them.
 * GetReadWrite exposes page and count to the room, and OnDestroy detaches the listeners and
 * destroys the material.
 */
using Tivra.Client.Objects.Widgets;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The scene component of a shared PDF: shows the current page on a flat surface and keeps the page and the page
/// count in step with the room.
/// </summary>
public sealed class PortableDocumentFormatViewer : MediaObjectViewer, IObjectCost
{
    public const string PageBtnCanvasResourcesPath = "UniObjects/Portal/PortablePageBtnCanvas";
    public const string SyncPageNum = "pageNum";
    public const string SyncPageCount = "pageCount";

    private const string Category = nameof(PortableDocumentFormatViewer);

#pragma warning disable IDE1006 // given names, set on the template
    public Material? AspectUnlitDoubleSide;
    public Node? m_RightScale;
    public Node? m_RightPosition;
    public Node? m_LeftScale;
    public Node? m_LeftPosition;
#pragma warning restore IDE1006

    /// <summary>
    /// Made by InitMaterial for this viewer and destroyed with it; stays null when the template
    /// sets no source material.
    /// </summary>
    private Material? m_Material;
    private int m_Cost;
    private PortablePageBtnCanvas? m_PageButtons;

    /// <summary>The page buttons loaded at the document's sides; none when their template is missing.</summary>
    public PortablePageBtnCanvas? PageButtons => m_PageButtons;

    /// <summary>
    /// Null until a view model exists, so callers use it with a null check and fall back to doing
    /// nothing, a null value or empty text.
    /// </summary>
    public PortableDocumentFormatViewModel? DocumentViewModel => ViewModel as PortableDocumentFormatViewModel;

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    public override string OnSave() => DocumentViewModel?.ViewerInfo?.Serialize() ?? string.Empty;

    protected override void InitMaterial()
    {
        if (AspectUnlitDoubleSide is not null)
            m_Material = new Material(AspectUnlitDoubleSide);
        SetupMeshRendererMaterial(m_Material);
    }

    protected override MediaObjectViewModel? CreateViewModelAndBind(string jsonData)
    {
        if (string.IsNullOrEmpty(jsonData))
        {
            Log.Error("OnCreate fail : Create jsonData is null or empty.", Category);
            return null;
        }
        m_Cost = 1;
        // The text is passed along with the parsed record because the view model reads it again
        // when the record is in the old form.
        var viewModel = new PortableDocumentFormatViewModel(Node, PortableDocumentFormatViewerInfo.Read(jsonData),
            jsonData);
        BindPageButtons(viewModel);
        return viewModel;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The buttons are optional: without the template m_PageButtons stays null, and the methods
        // that use it return early.
        if (!Templates.Exists(PageBtnCanvasResourcesPath))
            return;
        var instance = Templates.Instantiate<Node>(PageBtnCanvasResourcesPath, Node);
        if (instance.GetComponent<PortablePageBtnCanvas>() is not { } buttons)
        {
            // An instance without the expected component could not be driven, so it is removed
            // rather than left in the scene.
            EngineObject.Destroy(instance);
            return;
        }
        m_PageButtons = buttons;
        buttons.SetPageNextSource(m_RightScale, m_RightPosition);
        buttons.SetPagePreviousSource(m_LeftScale, m_LeftPosition);
        // Hidden until BindPageButtons applies the view model's state.
        ShowPageButtons(false);
    }

    /// <summary>
    /// Takes the view model as an argument because it runs before CreateViewModelAndBind has
    /// returned it, when DocumentViewModel may not give it yet.
    /// </summary>
    private void BindPageButtons(PortableDocumentFormatViewModel viewModel)
    {
        if (m_PageButtons is not { } buttons)
            return;
        buttons.PageNext?.Clicked.AddListener(OnPageNext);
        buttons.PagePrevious?.Clicked.AddListener(OnPagePrevious);
        ShowPageButtons(viewModel.ButtonActive);
    }

    protected override void OnViewModelChanged(string? propertyName)
    {
        base.OnViewModelChanged(propertyName);
        if (propertyName == nameof(PortableDocumentFormatViewModel.ButtonActive) && DocumentViewModel is { } vm)
            ShowPageButtons(vm.ButtonActive);
    }

    /// <summary>
    /// A named method, not a lambda, so that OnDestroy can remove the very listener that was added.
    /// The view model is looked up at the click.
    /// </summary>
    private void OnPageNext() => DocumentViewModel?.NextPageCmd.Execute(null);

    private void OnPagePrevious() => DocumentViewModel?.PreviousPageCmd.Execute(null);

    private void ShowPageButtons(bool active)
    {
        // The reference can outlast the engine object, so a null check alone is not enough here or
        // for each button below.
        if (m_PageButtons is not { } buttons || !buttons.IsAlive())
            return;
        if (buttons.PageNext.IsAlive())
            buttons.PageNext.Node.SetActive(active);
        if (buttons.PagePrevious.IsAlive())
            buttons.PagePrevious.Node.SetActive(active);
    }

    // A page that failed to load keeps no bar over it.
    protected override void OnLoaderStatusChanged(MediaLoaderStatus status)
    {
        base.OnLoaderStatusChanged(status);
        if (status is MediaLoaderStatus.LoadFailed or MediaLoaderStatus.FormatNotSupported)
            HideLoading();
    }

    public override SerializableReadWrite[] GetReadWrite()
    {
        // A list that already has the page entry is returned as it is, so repeated calls do not
        // add the entries twice; a list without it is rebuilt from the base's.
        if (serializableReadWrite is { } built && built.Any(e => e.name == SyncPageNum))
            return built;
        var list = base.GetReadWrite().ToList();
        // WritePageNum accepts only an int, while a number from the room may arrive as a long: 3L
        // is narrowed to 3 first. Values of other types pass through and are ignored there.
        list.Add(new SerializableReadWrite(SyncPageNum, () => DocumentViewModel?.ReadPageNum(),
            value => DocumentViewModel?.WritePageNum(value is long wide ? (int)wide : value)));
        list.Add(new SerializableReadWrite(SyncPageCount, () => DocumentViewModel?.ReadPageCount(),
            value => DocumentViewModel?.WritePageCount(value is long wide ? (int)wide : value)));
        // Kept in the inherited field, where the check at the top finds it on the next call.
        serializableReadWrite = [.. list];
        return serializableReadWrite;
    }

    protected override void OnDestroy()
    {
        // The buttons may already have been destroyed along with their node, in which case there
        // is nothing to detach from.
        if (m_PageButtons.IsAlive())
        {
            m_PageButtons!.PageNext?.Clicked.RemoveListener(OnPageNext);
            m_PageButtons.PagePrevious?.Clicked.RemoveListener(OnPagePrevious);
        }
        base.OnDestroy();
        EngineObject.Destroy(m_Material);
    }
}
