/*
 * Drives one editing session over the avatar's styles. Choosing a page builds a cell for each of
 * its parts that has choices, then selects one; the cells share this model's two requests, through
 * which the camera framing and the style panel to show come back to it. Panel models collect in
 * one dictionary shared by the cells, so they outlive a change of page and are disposed only with
 * this model. Saving commits the styles through the accessor and opens the main window, while
 * going back may first ask whether to revert them. The activity is optional, and without it the
 * navigation and pose calls are skipped.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Redeem;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The detailed avatar editor: the parts of one style page, the sub-parts of the chosen part, the style panel of
/// the chosen leaf, the live preview, and save and back.
/// </summary>
public sealed class AvatarEditor_EditorViewModel : ViewModelBase
{
    public const string ViewName = "UI/Mobile/Windows/AvatarEditor_EditorWindow";
    public const string DiscardTitleTerm = "AvatarEditor/Title_DiscardEditor";
    public const string DiscardContentTerm = "AvatarEditor/Content_DiscardEditor";
    public const string DiscardConfirmTerm = "AvatarEditor/Btn_OK";
    public const string DiscardCancelTerm = "AvatarEditor/Btn_Cancel";
    private const string LogCategory = nameof(AvatarEditor_EditorViewModel);

    /// <summary>
    /// May be null; calls to it go through ?. and are skipped then, and BackClick treats the avatar
    /// as unedited.
    /// </summary>
    private readonly IAvatarCreationActivity? m_Activity;
    private readonly IAvatarStyleAccessor m_StyleAccessor;
    private readonly AvatarType m_AvatarType;
    private readonly IReadOnlyDictionary<AvatarEditorPage, AvatarStyleItem>? m_StyleItems;
    private readonly RenderTexture? m_Texture;
    private readonly InteractionRequest m_DismissRequest;
    private readonly InteractionRequest<CameraMovement> m_ChangeAvatarImageRequest;
    private readonly InteractionRequest<AvatarEditor_PresetStylePanelViewModel> m_ShowPresetPanelRequest;
    /// <summary>
    /// Handed to each part cell as a common store. This class never adds to it, only disposes the
    /// entries in Dispose, so ClearPartCells leaves the panels alone.
    /// </summary>
    private readonly Dictionary<string, ViewModelBase> m_PresetStylePanelVMs = new(StringComparer.Ordinal);
    private readonly ObservableList<AvatarEditor_PartCellViewModel> m_PartCells = [];
    private readonly ObservableList<AvatarEditor_PartCellViewModel> m_SubPartCells = [];
    private readonly string m_InitTabPath;
    private readonly string m_AssetId;
    private readonly RewardAssetType m_RewardAssetType = RewardAssetType.Dressing;
    private readonly Preferences? m_Preferences;
    private readonly IRedeemCodeService? m_RedeemCodeService;
    private readonly IXRDialogService? m_DialogService;
    private readonly Dictionary<string, PartUIDesc> m_UIDescMap;
    private IReadOnlyList<AvatarStyleItem> m_PartItems = [];
    /// <summary>
    /// Main stands for no page loaded yet. Asking the constructor for Main therefore matches this
    /// value, and ShowEditorPage returns without building cells.
    /// </summary>
    private AvatarEditorPage m_CurrentStylePage = AvatarEditorPage.Main;
    private bool m_IsEditingAvatar;
    private bool m_ShowFullImg;
    private bool m_ShowHalfImg;
    private bool m_Disposed;

    public AvatarEditor_EditorViewModel(AvatarType avatarType,
        IReadOnlyDictionary<AvatarEditorPage, AvatarStyleItem>? styleItems, AvatarEditorPage page,
        IAvatarCreationActivity? activity, IAvatarStyleAccessor styleAccessor, RenderTexture? texture,
        string? initTabPath, string? assetId, IRedeemCodeService? redeemCodeService, Preferences? preferences,
        IXRDialogService? dialogService, Action? onBack)
    {
        // Both tables must exist before ShowEditorPage runs at the end of the constructor, because
        // SetCurrentPage passes them to each cell.
        m_UIDescMap = BuildPartUIDescMap();
        PresetIconHeader = BuildPresetIconHeader();
        m_AvatarType = avatarType;
        m_StyleItems = styleItems;
        m_Activity = activity;
        m_StyleAccessor = styleAccessor;
        m_Texture = texture;
        m_InitTabPath = initTabPath ?? string.Empty;
        m_AssetId = assetId ?? string.Empty;
        m_RedeemCodeService = redeemCodeService;
        m_Preferences = preferences;
        m_DialogService = dialogService;
        WindowShowCmd = new SimpleCommand(ShowIniTab);
        BackCmd = new SimpleCommand(() => BackClick(onBack));
        SaveCmd = new SimpleCommand(SaveClick);
        ShowAppearancesCmd = new SimpleCommand<bool>(on => ShowPageWhenOn(on, AvatarEditorPage.Appearances));
        ShowApparelsCmd = new SimpleCommand<bool>(on => ShowPageWhenOn(on, AvatarEditorPage.Apparels));
        ShowMakeupCmd = new SimpleCommand<bool>(on => ShowPageWhenOn(on, AvatarEditorPage.Makeup));
        m_DismissRequest = new InteractionRequest(this);
        m_ChangeAvatarImageRequest = new InteractionRequest<CameraMovement>(this);
        m_ShowPresetPanelRequest = new InteractionRequest<AvatarEditor_PresetStylePanelViewModel>(this);
        // This model listens to its own requests, which the cells receive. Subscribing before the
        // first page is built means a request raised during the first selection is not missed.
        m_ChangeAvatarImageRequest.Raised += ChangeAvatarImage;
        m_ShowPresetPanelRequest.Raised += ShowPresetPanel;
        // Comes last because it builds cells from the fields, tables and requests set above and
        // selects one at once.
        ShowEditorPage(page);
    }

    /// <summary>
    /// How a part's cell shows itself: icon glyphs or terms, and the camera framing while it is edited.
    /// </summary>
    public sealed record PartUIDesc(string[] Icons, CameraMovement Mode);

    /// <summary>The header word of a preset style's icon keys.</summary>
    public sealed record PresetIcon(string Header, string? Man_NoneIcon = null, string? Female_NoneIcon = null);

    /// <summary>The preset icon table: style id to the header of its icon keys.</summary>
    public IReadOnlyDictionary<string, PresetIcon> PresetIconHeader { get; }

    /// <summary>The part description table: style path to the cell's icons and framing.</summary>
    public IReadOnlyDictionary<string, PartUIDesc> UIDescMap => m_UIDescMap;

    /// <summary>
    /// Has no change notice of its own: ShowPresetPanel raises it by hand after setting the value,
    /// and any new setter must do the same.
    /// </summary>
    public AvatarEditor_PresetStylePanelViewModel? PresetStylePanelViewModel { get; private set; }

    public RenderTexture? Texture => m_Texture;

    /// <summary>
    /// Repeats the initial selection on demand. The constructor already made it once, but at a time
    /// when no window could yet have subscribed to this model's requests.
    /// </summary>
    public SimpleCommand WindowShowCmd { get; }

    public SimpleCommand BackCmd { get; }

    public SimpleCommand SaveCmd { get; }

    public SimpleCommand<bool> ShowAppearancesCmd { get; }

    public SimpleCommand<bool> ShowApparelsCmd { get; }

    public SimpleCommand<bool> ShowMakeupCmd { get; }

    public InteractionRequest DismissRequest => m_DismissRequest;

    public InteractionRequest<AvatarEditor_PresetStylePanelViewModel> ShowPresetAvatarPanelRequest =>
        m_ShowPresetPanelRequest;

    public ObservableList<AvatarEditor_PartCellViewModel> PartCells => m_PartCells;

    public ObservableList<AvatarEditor_PartCellViewModel> SubPartCells => m_SubPartCells;

    /// <summary>The panel models by the style path of their part.</summary>
    public IReadOnlyDictionary<string, ViewModelBase> PresetStylePanelVMs => m_PresetStylePanelVMs;

    public AvatarEditorPage CurrentStylePage
    {
        get => m_CurrentStylePage;
        private set => Set(ref m_CurrentStylePage, value);
    }

    /// <summary>True while a part change is being applied to the avatar; set by the activity.</summary>
    public bool IsEditingAvatar
    {
        get => m_IsEditingAvatar;
        set => Set(ref m_IsEditingAvatar, value);
    }

    /// <summary>
    /// This and ShowHalfImg follow the last camera framing received. Both are false until the first
    /// one arrives, and ChangeAvatarImage never sets both to true.
    /// </summary>
    public bool ShowFullImg
    {
        get => m_ShowFullImg;
        private set => Set(ref m_ShowFullImg, value);
    }

    public bool ShowHalfImg
    {
        get => m_ShowHalfImg;
        private set => Set(ref m_ShowHalfImg, value);
    }

    /// <summary>
    /// Asking for the current page does nothing, which keeps its cells and the user's selection
    /// instead of rebuilding them.
    /// </summary>
    public void ShowEditorPage(AvatarEditorPage page)
    {
        if (page == CurrentStylePage)
            return;
        SetCurrentPage(page);
        ShowIniTab();
    }

    /// <summary>
    /// Fills the cell list but selects nothing; ShowIniTab does that afterwards. Without style
    /// items, or without one for this page, it returns before touching anything, so the old page
    /// and its cells stay.
    /// </summary>
    public void SetCurrentPage(AvatarEditorPage page)
    {
        if (m_StyleItems is null)
            return;
        if (!m_StyleItems.TryGetValue(page, out var pageItem))
        {
            Log.Error("can not get the style item when editing avatar.", LogCategory);
            return;
        }
        CurrentStylePage = page;
        // The old cells are unhooked and disposed before new ones are added, so the list never
        // mixes two pages.
        ClearPartCells();
        m_PartItems = pageItem.Items ?? [];
        // Parts without choices get no cell, so a page with five parts of which two have choices
        // shows three fewer cells than parts. A page with null Items ends up with none.
        foreach (var child in m_PartItems.Where(item => item.HasChoices))
        {
            var cell = new AvatarEditor_PartCellViewModel(m_AvatarType, m_UIDescMap, PresetIconHeader, child,
                m_PresetStylePanelVMs, child.Name, m_InitTabPath, m_AssetId, m_Activity, m_StyleAccessor,
                m_ChangeAvatarImageRequest, m_ShowPresetPanelRequest, m_RedeemCodeService, m_DialogService,
                m_Preferences, m_RewardAssetType);
            // ClearPartCells removes this handler again, so the two must stay paired.
            cell.OnSelected += OnPartCellSelected;
            m_PartCells.Add(cell);
        }
    }

    /// <summary>
    /// Selects the cell that matches the initial tab path, or the first cell when none matches. It
    /// runs after each page change too, so the same path is looked up again among the new cells. An
    /// empty list is left alone, which also guards the index 0 below.
    /// </summary>
    public void ShowIniTab()
    {
        if (m_PartCells.Count == 0)
            return;
        var cell = AvatarEditor_PartCellViewModel.FindInitialCell(m_PartCells, m_InitTabPath) ?? m_PartCells[0];
        cell.OnSelectedCmd.Execute(true);
    }

    /// <summary>
    /// Each cell loses its handler before it is disposed, so a selection raised during disposal
    /// cannot refill the sub-part list. The list is emptied only after the loop, since it must not
    /// change while being enumerated.
    /// </summary>
    public void ClearPartCells()
    {
        foreach (var cell in m_PartCells)
        {
            cell.OnSelected -= OnPartCellSelected;
            cell.Dispose();
        }
        m_PartCells.Clear();
    }

    /// <summary>
    /// Commits the styles before asking for the main window, so that window opens on saved edits.
    /// With no activity only the save itself happens.
    /// </summary>
    public void SaveClick()
    {
        _ = m_Activity?.SetAvatarPose(AvatarCreationService.AvatarPose.Default);
        m_StyleAccessor.Save();
        m_Activity?.ShowAvatarEditorWindow(AvatarEditorPage.Main, () => m_DismissRequest.Raise(), null, null, null);
        m_Activity?.RevertRotation();
    }

    /// <summary>
    /// Leaves at once when nothing was edited or there is no activity; otherwise the user must
    /// confirm first. The action passed in decides where to go, and null means the main window.
    /// </summary>
    public void BackClick(Action? backAction)
    {
        if (m_Activity?.AvatarHasEdited != true)
        {
            LeavePage(backAction);
            return;
        }
        // Discarding forgets the recorded changes with the edits; keeping the edits keeps their record.
        void Discard()
        {
            // The styles are reverted before the page is left, so the window that opens next finds
            // the avatar without the discarded edits.
            m_StyleAccessor.Revert();
            AnalyticsManager.ResetAvatarChangeResult();
            LeavePage(backAction);
        }
        // Without a dialog service the general dialog is used, and it gets only the confirm
        // action, so cancelling it runs nothing here.
        if (m_DialogService is null)
        {
            GeneralDialog.ShowDoubleButtonDialog(DiscardTitleTerm, DiscardContentTerm, DiscardConfirmTerm,
                DiscardCancelTerm, Discard);
            return;
        }
        m_DialogService.ShowDoubleButtonDialog(DiscardTitleTerm, DiscardContentTerm, DiscardConfirmTerm,
            DiscardCancelTerm).Callbackable().OnCallback(answer =>
        {
            // Result 0 is the confirm button, the first of the two passed. Another result, or a
            // dialog that ended with an exception, keeps the editor open with its edits.
            if (answer.Exception is null && answer.Result == 0)
                Discard();
        });
    }

    /// <summary>
    /// The next window is asked for first, through the given action or as the main window by
    /// default, and only then is this one told to dismiss.
    /// </summary>
    public void GoToPreviousWindow(Action? previousWindowAction)
    {
        if (previousWindowAction is not null)
            previousWindowAction();
        else
            m_Activity?.ShowAvatarEditorWindow(AvatarEditorPage.Main, () => m_DismissRequest.Raise(), null, null,
                null);
        m_DismissRequest.Raise();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (!disposing)
            return;
        // The handlers come off before cells and panels are disposed, so a late request from one
        // of them cannot change the preview flags or set the panel again.
        m_ChangeAvatarImageRequest.Raised -= ChangeAvatarImage;
        m_ShowPresetPanelRequest.Raised -= ShowPresetPanel;
        ClearPartCells();
        m_SubPartCells.Clear();
        // The panels' preset builds and unlock requests end with the page.
        foreach (var panel in m_PresetStylePanelVMs.Values.ToList())
            panel.Dispose();
        m_PresetStylePanelVMs.Clear();
        PresetStylePanelViewModel = null;
    }

    /// <summary>
    /// The shared way out for an unedited page and for discarded edits. Rotation and pose go back
    /// to their defaults after navigation, and the pose call's result is not waited for.
    /// </summary>
    private void LeavePage(Action? backAction)
    {
        GoToPreviousWindow(backAction);
        m_Activity?.RevertRotation();
        _ = m_Activity?.SetAvatarPose(AvatarCreationService.AvatarPose.Default);
    }

    /// <summary>
    /// A tab command carries its toggle's state, so going from Appearances to Makeup can send false
    /// for one and true for the other. Only the true one loads a page.
    /// </summary>
    private void ShowPageWhenOn(bool isOn, AvatarEditorPage page)
    {
        if (isOn)
            ShowEditorPage(page);
    }

    /// <summary>
    /// Replaces the whole sub-part row with the cells of the chosen part; an empty list leaves the
    /// row empty.
    /// </summary>
    private void OnPartCellSelected(IReadOnlyList<AvatarEditor_PartCellViewModel> cells)
    {
        m_SubPartCells.Clear();
        foreach (var cell in cells)
            m_SubPartCells.Add(cell);
    }

    /// <summary>
    /// Turns the framing a cell asks for into the two picture flags: Full gives true and false,
    /// Half gives false and true. Another framing would hide both pictures, and a context of
    /// another type changes nothing.
    /// </summary>
    private void ChangeAvatarImage(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not CameraMovement mode)
            return;
        ShowFullImg = mode == CameraMovement.Full;
        ShowHalfImg = mode == CameraMovement.Half;
    }

    private void ShowPresetPanel(object? sender, InteractionEventArgs args)
    {
        // A context of another type becomes null, which clears the current panel.
        PresetStylePanelViewModel = args.Context as AvatarEditor_PresetStylePanelViewModel;
        RaisePropertyChanged(nameof(PresetStylePanelViewModel));
    }

    /// <summary>
    /// Keys are full style paths compared by exact case, so "/appearance/Body" is not found as
    /// "/appearance/body". Part entries hold icon characters, and the deeper sub-part entries hold
    /// text terms. Framing is set per entry and not inherited: "/appearance/tattoo" is half, yet
    /// its "body_tattoo1" is full.
    /// </summary>
    private static Dictionary<string, PartUIDesc> BuildPartUIDescMap()
    {
        // Makes one string per code point, so the two given for "/appearance/eyes" yield two
        // icons. Values above 0xFFFF, such as 0x1F9E6, become a string of two chars, so an icon
        // must not be read as a single char.
        static PartUIDesc Glyphs(CameraMovement mode, params int[] codePoints) =>
            new([.. codePoints.Select(char.ConvertFromUtf32)], mode);
        const CameraMovement half = CameraMovement.Half;
        const CameraMovement full = CameraMovement.Full;
        return new Dictionary<string, PartUIDesc>(StringComparer.Ordinal)
        {
            ["/appearance/head"] = Glyphs(half, 0x2B37),
            ["/appearance/eyes"] = Glyphs(half, 0x2B45, 0x2B47),
            ["/appearance/nose_preset"] = Glyphs(half, 0x2B34),
            ["/appearance/lip_preset"] = Glyphs(half, 0x2B35),
            ["/appearance/hair"] = Glyphs(half, 0x1F488),
            ["/appearance/beard"] = Glyphs(half, 0x2B52),
            ["/appearance/Body"] = new(["%"], full),
            ["/appearance/tattoo"] = Glyphs(half, 0x1F432),
            ["/apparel/facedeck"] = Glyphs(half, 0x2B41),
            ["/apparel/coat"] = Glyphs(full, 0x2B30),
            ["/apparel/pants"] = Glyphs(full, 0x2B50),
            ["/apparel/body_socks"] = Glyphs(full, 0x1F9E6),
            ["/apparel/foot"] = Glyphs(full, 0x2B32),
            ["/apparel/suit"] = Glyphs(full, 0x2B49),
            ["/apparel/back"] = Glyphs(full, 0x1F392),
            ["/makeup/blush"] = Glyphs(half, 0x2B43, 0x2B53),
            ["/makeup/eyeshadow"] = Glyphs(half, 0x2B45, 0x2B44),
            ["/makeup/lipstick"] = Glyphs(half, 0x2B35),
            ["/makeup/nail"] = Glyphs(full, 0x1F485),
            ["/appearance/eyes/eyes"] = new(["Avatar 2.0/Eyes"], half),
            ["/appearance/eyes/eye"] = new(["Avatar 2.0/Pupil"], half),
            ["/appearance/eyes/eyebrow"] = new(["Avatar 2.0/Eyebrow"], half),
            ["/appearance/Body/Body"] = new(["Avatar 2.0/Body"], full),
            ["/appearance/Body/body_scar"] = new(["Avatar 2.0/Decoration"], full),
            ["/appearance/tattoo/face_tattoo"] = new(["Avatar 2.0/Head"], half),
            ["/appearance/tattoo/face_scar"] = new(["Avatar 2.0/Decoration"], half),
            ["/appearance/tattoo/body_tattoo1"] = new(["Avatar 2.0/Body"], full),
            ["/appearance/tattoo/body_tattoo2"] = new(["Avatar 2.0/Arm"], full),
            ["/appearance/tattoo/body_tattoo3"] = new(["Avatar 2.0/Feet"], full),
        };
    }

    /// <summary>
    /// Keyed by the bare style id, not the path used in the part table, and case matters here too.
    /// Several ids may share a header, as "blush" and "beard_style" both use "head". No entry sets
    /// the None icons, so they stay null.
    /// </summary>
    private static Dictionary<string, PresetIcon> BuildPresetIconHeader() => new(StringComparer.Ordinal)
    {
        ["face_preset"] = new("face"),
        ["face_scar"] = new("head"),
        ["eyes_preset"] = new("eyes"),
        ["eye"] = new("eye"),
        ["eyebrow_preset"] = new("brow"),
        ["nose_preset"] = new("nose"),
        ["lip_preset"] = new("lip"),
        ["beard_style"] = new("head"),
        ["body_scar"] = new("body"),
        ["face_tattoo"] = new("head"),
        ["body_tattoo1"] = new("body"),
        ["body_tattoo2"] = new("body"),
        ["body_tattoo3"] = new("body"),
        ["body_socks"] = new("body"),
        ["blush"] = new("head"),
        ["eyeshadow"] = new("head"),
        ["lipstick"] = new("head"),
        ["top"] = new(string.Empty),
    };
}
