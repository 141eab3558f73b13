/*
 * Joins the editor's controls to an AvatarEditor_EditorViewModel. OnWindowCreate declares and
 * builds the bindings, then applies what the view model already holds: the sub-part row's
 * visibility and, if there is one, the style panel. Later changes come through the bindings, the
 * sub-part collection's change event and two interaction requests, one to dismiss the window and
 * one to show the panel. Whenever the window turns visible, OnStateChanged renews the touch guard
 * outside VR, and the first time it also raises ShowEvent. OnDestroy removes the window's own
 * subscriptions before it disposes the view model.
 */
using System.Collections.Specialized;
using System.Windows.Input;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The detailed avatar editor's window: page tabs, the part and sub-part rows, the style panel, the live preview
/// in full or upper-body framing, and save and back.
/// </summary>
public sealed partial class AvatarEditor_EditorWindow : Window
{
    /// <summary>
    /// GuardAvatarRotation finds the node by this exact name, so it must match the node's name in
    /// the scene.
    /// </summary>
    public const string AvatarLeanRotateName = "AvatarLeanRotate";

    private RawImage m_FullRawImage = null!;
    private RawImage m_HalfRawImage = null!;
    private Node m_AvatarEditing = null!;
    private Button m_BtnBack = null!;
    private Button m_BtnSave = null!;
    private AvatarEditor_PartListView m_PartListView = null!;
    private AvatarEditor_PartListView m_SubPartListView = null!;
    private Node m_EditorPanel = null!;
    private AvatarEditor_PresetStylePanelView m_PresetStylePanel = null!;
    private Toggle m_BtnAppearances = null!;
    private Toggle m_BtnApparels = null!;
    private Toggle m_BtnMakeup = null!;
    [LeftUnset("Found in the loaded scenes each time the window shows")]
    private Node? m_AvatarLeanRotate;
    [LeftUnset("The data context, taken when the window is created")]
    private AvatarEditor_EditorViewModel? m_ViewModel;
    /// <summary>
    /// Set at the first change to Visible, so that hiding and showing the window again renews the
    /// touch guard but does not raise ShowEvent a second time.
    /// </summary>
    private bool m_ShownOnce;

    /// <summary>Raised once the window has been shown; the page then selects its initial part again.</summary>
    public SceneEvent ShowEvent { get; } = new();

    public AvatarEditor_PresetStylePanelView? PresetStylePanel => m_PresetStylePanel;

    public AvatarEditor_PartListView? PartListView => m_PartListView;

    public AvatarEditor_PartListView? SubPartListView => m_SubPartListView;

    public RawImage? FullRawImage => m_FullRawImage;

    public RawImage? HalfRawImage => m_HalfRawImage;

    public Button? BackButton => m_BtnBack;

    public Button? SaveButton => m_BtnSave;

    public Toggle? AppearancesTab => m_BtnAppearances;

    public Toggle? ApparelsTab => m_BtnApparels;

    public Toggle? MakeupTab => m_BtnMakeup;

    public Node? EditorPanel => m_EditorPanel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // A data context of another type gives null here, and the steps that read the view model
        // directly are then skipped.
        m_ViewModel = DataContext as AvatarEditor_EditorViewModel;
        var set = this.CreateBindingSet<AvatarEditor_EditorWindow, AvatarEditor_EditorViewModel>();
        set.Bind(m_BtnBack).For(v => v.Clicked).To(vm => vm.BackCmd);
        set.Bind(m_BtnSave).For(v => v.Clicked).To(vm => vm.SaveCmd);
        set.Bind(m_PartListView).For(v => v.PartCells).To(vm => vm.PartCells).OneWay();
        set.Bind(m_SubPartListView).For(v => v.PartCells).To(vm => vm.SubPartCells).OneWay();
        BindPreview(set, m_FullRawImage, vm => vm.ShowFullImg);
        BindPreview(set, m_HalfRawImage, vm => vm.ShowHalfImg);
        set.Bind(m_AvatarEditing).For((Node n, bool on) => n.SetActive(on)).To(vm => vm.IsEditingAvatar).OneWay();
        // The same flag works both ways: while IsEditingAvatar is true, m_AvatarEditing is shown
        // and the style panel cannot be used. A panel without a CanvasGroup gets no such lock.
        if (m_PresetStylePanel.Node.GetComponent<CanvasGroup>() is { } panelGroup)
            set.Bind(panelGroup).For((CanvasGroup g, bool busy) => g.Interactable = !busy).To(vm => vm.IsEditingAvatar)
                .OneWay();
        set.Bind().For(v => v.ShowEvent).To(vm => vm.WindowShowCmd);
        BindTab(set, m_BtnAppearances, vm => vm.ShowAppearancesCmd, AvatarEditorPage.Appearances);
        BindTab(set, m_BtnApparels, vm => vm.ShowApparelsCmd, AvatarEditorPage.Apparels);
        BindTab(set, m_BtnMakeup, vm => vm.ShowMakeupCmd, AvatarEditorPage.Makeup);
        set.Bind().For(v => v.OnDismissWindow).To(vm => vm.DismissRequest);
        set.Bind().For(v => v.OnShowPresetPanel).To(vm => vm.ShowPresetAvatarPanelRequest);
        set.Build();
        if (m_ViewModel is not null)
        {
            m_ViewModel.SubPartCells.CollectionChanged += OnSubPartCellsChanged;
            // CollectionChanged reports only later edits, so this call sets the row for the cells
            // already present. The handler reads neither argument, which is why nulls will do.
            OnSubPartCellsChanged(null, null);
            // A panel view model that exists before the window is created is shown from here;
            // later ones arrive through OnShowPresetPanel.
            if (m_ViewModel.PresetStylePanelViewModel is { } panel)
                ShowPanel(panel);
        }
        StateChanged += OnStateChanged;
    }

    protected override void OnDestroy()
    {
        StateChanged -= OnStateChanged;
        if (m_ViewModel is not null)
            m_ViewModel.SubPartCells.CollectionChanged -= OnSubPartCellsChanged;
        base.OnDestroy();
        // Disposed last, when the window no longer listens to SubPartCells, so nothing that
        // happens to the cells during disposal can call back into the row.
        m_ViewModel?.Dispose();
    }

    /// <summary>
    /// Both framings draw the same Texture and differ only in the flag that switches their node on,
    /// so changing the framing needs no new render texture here.
    /// </summary>
    private static void BindPreview(BindingSet<AvatarEditor_EditorWindow, AvatarEditor_EditorViewModel> set,
        RawImage? image, System.Linq.Expressions.Expression<Func<AvatarEditor_EditorViewModel, bool>> shown)
    {
        if (image is null)
            return;
        set.Bind(image).For((RawImage i, RenderTexture? texture) => ShowTexture(i, texture)).To(vm => vm.Texture)
            .OneWay();
        set.Bind(image.Node).For((Node n, bool on) => n.SetActive(on)).To(shown).OneWay();
    }

    /// <summary>
    /// Fits the image to the texture's shape. The cast keeps the fraction: 600 by 800 gives 0.75,
    /// where whole-number division would give 0. A null texture clears the image and leaves the
    /// last ratio as it was.
    /// </summary>
    private static void ShowTexture(RawImage image, RenderTexture? texture)
    {
        image.RenderTexture = texture;
        if (texture is not null && image.Node.GetComponent<AspectRatioFitter>() is { } fitter)
            fitter.AspectRatio = texture.Width / (float)texture.Height;
    }

    /// <summary>
    /// Ties a tab to the view model in both directions: a change by the user runs the command, and
    /// CurrentStylePage sets the toggle back. SetIsOnWithoutNotify keeps that second step from
    /// running the command again. With Makeup current, the Makeup tab is on and the other two are
    /// off.
    /// </summary>
    private static void BindTab(BindingSet<AvatarEditor_EditorWindow, AvatarEditor_EditorViewModel> set,
        Toggle? tab, System.Linq.Expressions.Expression<Func<AvatarEditor_EditorViewModel, ICommand?>> command,
        AvatarEditorPage page)
    {
        if (tab is null)
            return;
        set.Bind(tab).For(v => v.ValueChanged).To(command);
        set.Bind(tab).For((Toggle t, AvatarEditorPage current) => t.SetIsOnWithoutNotify(current == page))
            .To(vm => vm.CurrentStylePage).OneWay();
    }

    /// <summary>
    /// Hides the whole row when there are no cells. Without a view model the count is null, the
    /// comparison is false and the row is hidden as well.
    /// </summary>
    private void OnSubPartCellsChanged(object? sender, NotifyCollectionChangedEventArgs? e) =>
        m_SubPartListView.Node.SetActive(m_ViewModel?.SubPartCells.Count > 0);

    /// <summary>
    /// The check lets a repeated request pass without dismissing the window twice.
    /// </summary>
    private void OnDismissWindow(object? sender, InteractionEventArgs args)
    {
        if (!Dismissed)
            Dismiss();
    }

    private void OnShowPresetPanel(object? sender, InteractionEventArgs args)
    {
        if (args.Context is AvatarEditor_PresetStylePanelViewModel panel)
            ShowPanel(panel);
    }

    /// <summary>
    /// The data context is set before Create, so that it is in place when the panel builds itself.
    /// A later request replaces the context and calls Create again.
    /// </summary>
    private void ShowPanel(AvatarEditor_PresetStylePanelViewModel panel)
    {
        if (m_PresetStylePanel is null)
            return;
        m_PresetStylePanel.DataContext = panel;
        m_PresetStylePanel.Create();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state != WindowState.Visible)
            return;
        // Stands before the m_ShownOnce check because the scenes may have changed since the last
        // showing, and the guard needs the node that is loaded now.
        if (!QeltApplication.isVR)
            GuardAvatarRotation();
        if (m_ShownOnce)
            return;
        m_ShownOnce = true;
        ShowEvent.Invoke();
    }

    // Dragging on the panel must never turn the preview avatar: its touch area sleeps while a finger is down here.
    private void GuardAvatarRotation()
    {
        // Cleared first, so that a search without a match leaves null and not a node from an
        // earlier showing.
        m_AvatarLeanRotate = null;
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                // The root's own name is tested before the search goes below it. The first match
                // wins, and the second break is needed because this one leaves only the loop over
                // roots.
                m_AvatarLeanRotate = root.Name == AvatarLeanRotateName ? root : root.FindDeep(AvatarLeanRotateName);
                if (m_AvatarLeanRotate is not null)
                    break;
            }
            if (m_AvatarLeanRotate is not null)
                break;
        }
        if (m_EditorPanel is null)
            return;
        // An existing guard is reused, so repeated showings do not pile up components on the
        // panel; only its target is replaced.
        var guard = m_EditorPanel.GetComponent<EditorPanelTouchGuard>() ??
                    m_EditorPanel.AddComponent<EditorPanelTouchGuard>();
        guard.Target = m_AvatarLeanRotate;
    }
}
