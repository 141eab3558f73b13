/*
 * Drives the phone's poem screen from a view model built on the box's manager. OnWindowCreate
 * binds the labels, the buttons and two requests, and Start then hands over a poem that came in
 * the bundle. Button presses go to view model commands; the view model's requests land in
 * OnShowPoemResult and OnShowHideExplanation, which switch nodes on and off and resize the card.
 * Drag events from the explanation panel are heard only between showing and hiding, and a drag
 * that ends in closing runs the same command as the hide button.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The fortune-stick screen on the phone: a hint over the box's close-up until a stick is drawn, then the poem's
/// card (number, name, verse, story and the 24 readings) with save and leave, and an explanation panel opened by
/// a button and closed by a button or by dragging it down, the card shrinking while it is open.
/// </summary>
public sealed partial class SignResultWindow_Mobile : SignResultCard<SignResultWindow_Mobile>
{
    public const string ASSET_KEY = "UI/Mobile/Windows/SignResultWindow_Mobile";
    public const string MANAGER_BUNDLE_KEY = "FortunePoemManager";
    public const string POEM_BUNDLE_KEY = "PoemResult";
    public const float DRAG_ALPHA = 0.4f;
    public const float END_DRAG_ALPHA = 1.0f;

#pragma warning disable IDE1006 // given names
    internal Label m_SignNameTitle = null!;
    internal Button m_ShowExplanationBtn = null!;
    internal Button m_HideExplanationBtn = null!;
    internal Button m_DownLoadPoemBtn = null!;
    internal Button m_LeaveInteractionIconBtn = null!;
    internal Node m_HintView = null!;
    internal Node m_ShowResultView = null!;
    internal RectTransform m_Layout = null!;
    internal UITweener m_ShowResultTweener = null!;
    internal RectTransform m_FortunePoemView = null!;
    internal Node m_ButtonsView = null!;
    /// <summary>
    /// Expand and shrink values are used in pairs by TweenPoemView: opening the explanation takes
    /// the scale from 0.8 to 0.73, the layout's Y from 0 to 112 and its height delta from 0 to
    /// -260.
    /// </summary>
    internal Vector3 m_ExpandPoemViewSize = new(0.8f, 0.8f, 0.8f);
    internal Vector3 m_ShrinkPoemViewSize = new(0.73f, 0.73f, 0.73f);
    internal float m_ExpandLayoutAnchoredPos;
    internal float m_ShrinkLayouttAnchoredPos = 112f;
    internal float m_ExpandLayoutSizeDelta;
    internal float m_ShrinkLayoutSizeDelta = -260f;
    /// <summary>
    /// Seconds shared by the three tweens, so scale, position and size arrive together.
    /// </summary>
    internal float m_TweenDuration = 0.4f;
    internal Node m_ExplanationView = null!;
    internal UITweener m_ShowExplanationTweener = null!;
    internal UITweener m_HideExplanationTweener = null!;
    internal DragUpPanelWithScrollRect m_DragUpPanel = null!;
    internal CanvasGroup m_CanvasGroup = null!;
#pragma warning restore IDE1006
    [LeftUnset("a window opened on the box's close-up has no poem until a stick is drawn")]
    private Poems? m_StoredPoem;
    /// <summary>
    /// The three tweens are kept so that a change of direction can stop them before new ones start.
    /// </summary>
    private Tween? m_ScaleTween;
    private Tween? m_PositionTween;
    private Tween? m_SizeTween;
    /// <summary>
    /// True while the drag listeners are attached; it keeps the two states that mean "shown" from
    /// attaching them twice.
    /// </summary>
    private bool m_Listening;
    [LeftUnset("a window opened without the box's manager ends no close-up")]
    private LuckyBoxManagerMobile? m_Manager;

    /// <summary>The poem given in the bundle, shown on the first frame.</summary>
    public Poems? Poem => m_StoredPoem;

    public Button DownloadButton => m_DownLoadPoemBtn;

    public Button LeaveButton => m_LeaveInteractionIconBtn;

    public Node HintView => m_HintView;

    public Node ResultView => m_ShowResultView;

    public Node ExplanationView => m_ExplanationView;

    public Node ButtonsView => m_ButtonsView;

    public RectTransform PoemCard => m_FortunePoemView;

    public DragUpPanelWithScrollRect DragPanel => m_DragUpPanel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        var dialogs = Context.Application.GetService<IXRDialogService>();
        // Without a manager there is no view model, no binding and no state handler, which is why
        // later methods test m_ViewModel before using it.
        if (bundle.Get<LuckyBoxManagerMobile?>(MANAGER_BUNDLE_KEY, null) is not { } manager)
            return;
        m_Manager = manager;
        m_ViewModel = new SignResultViewModel(manager, dialogs);
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SignResultWindow_Mobile, SignResultViewModel>();
        BindPoem(set);
        set.Bind(m_SignNameTitle).For(v => v.Value).To(vm => vm.StickNum);
        set.Bind(m_DownLoadPoemBtn).For(v => v.Clicked).To(vm => vm.DownloadPoemCmd);
        set.Bind(m_LeaveInteractionIconBtn).For(v => v.Clicked).To(vm => vm.LeaveInteractionCmd);
        set.Bind().For(v => v.OnShowPoemResult).To(vm => vm.ShowPoemResultRequest);
        set.Bind(m_ShowExplanationBtn).For(v => v.Clicked).To(vm => vm.ShowExplanationCmd);
        set.Bind(m_HideExplanationBtn).For(v => v.Clicked).To(vm => vm.HideExplanationCmd);
        set.Bind().For(v => v.OnShowHideExplanation).To(vm => vm.ShowHideExplanationRequest);
        set.Build();
        // Each topic label shows the reading of its own topic.
        m_ViewModel.ReadingChanged += OnReadingChanged;
        // Only stored here; Start passes it to the view model, by which time the bindings above
        // are in place.
        m_StoredPoem = bundle.Get<Poems?>(POEM_BUNDLE_KEY, null);
        StateChanged += OnStateChanged;
    }

    protected override void Start()
    {
        base.Start();
        if (m_StoredPoem is not null)
            m_ViewModel?.OnShowResult(m_StoredPoem, LuckyBoxManagerMobile.ShowPoemType.ShowPoemResult);
    }

    /// <summary>
    /// The event names only the topic; the text is read back from the view model, and a topic with
    /// no label is passed over.
    /// </summary>
    private void OnReadingChanged(string topic)
    {
        if (m_ViewModel is not null && m_Readings.TryGetValue(topic, out var label))
            label.Value = m_ViewModel.Reading(topic);
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        // The manager may be destroyed before its window, so it is told of the dismissal only
        // while alive.
        if (state == WindowState.Dismissed && m_Manager is { IsAlive: true } manager)
            manager.OnSignWindowGone(this);
        // The pattern takes in both states before && applies: either one attaches the listeners,
        // but only if they are not attached yet. A window hidden and shown again attaches them
        // anew.
        if (state is WindowState.EnterAnimationBegin or WindowState.Visible && !m_Listening)
        {
            m_Listening = true;
            m_DragUpPanel.OnBeginDragEvent.AddListener(OnBeginDrag);
            m_DragUpPanel.OnEndDragEvent.AddListener(OnEndDrag);
        }
        else if (state is WindowState.Hidden or WindowState.Dismissed && m_Listening)
        {
            m_Listening = false;
            m_DragUpPanel.OnBeginDragEvent.RemoveListener(OnBeginDrag);
            m_DragUpPanel.OnEndDragEvent.RemoveListener(OnEndDrag);
        }
    }

    /// <summary>
    /// Fades the column behind; the explanation sheet is not a child of that column, so it keeps
    /// its own alpha.
    /// </summary>
    private void OnBeginDrag() => m_CanvasGroup.Alpha = DRAG_ALPHA;

    private void OnEndDrag(bool hide)
    {
        // Restored whether or not the drag closes the panel.
        m_CanvasGroup.Alpha = END_DRAG_ALPHA;
        if (hide && m_ViewModel is not null)
            m_ViewModel.HideExplanationCmd?.Execute();
    }

    private void OnShowPoemResult(object? sender, InteractionEventArgs args)
    {
        // Hint and result each ask for the free height of the same column, so the hint must go for
        // the card to get all of it.
        m_HintView.SetActive(false);
        // Scale, position and height are set at once, not tweened, so the result fades in already
        // at its expanded layout.
        m_FortunePoemView.Node.LocalScale = m_ExpandPoemViewSize;
        m_Layout.AnchoredPosition = new Vector2(m_Layout.AnchoredPosition.X, m_ExpandLayoutAnchoredPos);
        m_Layout.SizeDelta = new Vector2(m_Layout.SizeDelta.X, m_ExpandLayoutSizeDelta);
        m_ButtonsView.SetActive(true);
        m_ShowResultView.SetActive(true);
        m_ShowResultTweener.Play();
    }

    private void OnShowHideExplanation(object? sender, InteractionEventArgs args)
    {
        if (args.Context is not bool show)
            return;
        if (show)
        {
            m_ButtonsView.SetActive(false);
            m_ExplanationView.SetActive(true);
            m_ShowExplanationTweener.Play();
            ShrinkPoemView();
            return;
        }
        // The panel is still visible while it fades, so switching it off and the buttons back on
        // is left to the callback; the card starts growing at once.
        m_HideExplanationTweener.Play(null, () =>
        {
            m_ExplanationView.SetActive(false);
            m_ButtonsView.SetActive(true);
        }, false);
        ExpandPoemView();
    }

    private void ShrinkPoemView() =>
        TweenPoemView(m_ShrinkPoemViewSize, m_ShrinkLayouttAnchoredPos, m_ShrinkLayoutSizeDelta);

    private void ExpandPoemView() =>
        TweenPoemView(m_ExpandPoemViewSize, m_ExpandLayoutAnchoredPos, m_ExpandLayoutSizeDelta);

    private void TweenPoemView(Vector3 scale, float anchoredY, float sizeDeltaY)
    {
        // Old tweens would go on writing the same scale, position and size against the new ones.
        KillTweens();
        m_ScaleTween = m_FortunePoemView.Node.TweenLocalScale(scale, m_TweenDuration);
        // Only Y is animated; X is read again at each step and written back unchanged.
        m_PositionTween = Tweens.To(() => m_Layout.AnchoredPosition.Y,
            y => m_Layout.AnchoredPosition = new Vector2(m_Layout.AnchoredPosition.X, y), anchoredY, m_TweenDuration);
        m_SizeTween = m_Layout.TweenSizeDelta(new Vector2(0f, sizeDeltaY), m_TweenDuration);
    }

    private void KillTweens()
    {
        foreach (var tween in new[] { m_ScaleTween, m_PositionTween, m_SizeTween })
        {
            if (tween is { IsAlive: true })
                tween.Kill();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Taken off before ReleaseModel, while the window still holds its view model.
        if (m_ViewModel is not null)
            m_ViewModel.ReadingChanged -= OnReadingChanged;
        ReleaseModel();
        KillTweens();
    }
}
