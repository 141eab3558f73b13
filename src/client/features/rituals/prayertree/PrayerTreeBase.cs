/*
 * Runs a prayer tree from tap to sent card. The tree's window is opened with a bundle that carries
 * the callbacks OnSendCardSuccess, OnSendCardFailed and LeaveFocusMode, and through these control
 * comes back here. A successful send starts the flight and a timed routine, which ends the flight,
 * opens the sent-card window and counts the cards again. A tap during the flight cuts that short.
 * Each count goes through UpdateModel, which cancels the one before it, so the newest count
 * decides the look.
 */
using System.Collections;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// A prayer tree of a temple: a tap opens its window over the tree's close-up; a sent card flies up the tree while
/// the room's menu is put away, then the card shows once more and the tree grows with the number of cards on it.
/// </summary>
public abstract class PrayerTreeBase : Component
{
    private const string LogCategory = "PrayerTree";

    /// <summary>One look of the tree: from which card count it applies and which models it shows and hides.</summary>
    public sealed class AppearanceInfo(int stepValue, List<AppearanceInfo.ModelInfo>? modelInfos)
    {
        /// <summary>One model of a look and whether the look shows it.</summary>
        public sealed class ModelInfo(Node? model, bool isShow)
        {
#pragma warning disable IDE1006 // given names, authored
            public Node? m_Model = model;
            public bool m_IsShow = isShow;
#pragma warning restore IDE1006

            public Node? Model => m_Model;

            public bool IsShow => m_IsShow;
        }

#pragma warning disable IDE1006 // given names, authored
        /// <summary>
        /// Lowest card count at which this look applies, itself included.
        /// </summary>
        public int m_StepValue = stepValue;
        public List<ModelInfo>? m_ModelInfos = modelInfos;
#pragma warning restore IDE1006

        public int StepValue => m_StepValue;

        public List<ModelInfo>? ModelInfos => m_ModelInfos;
    }

#pragma warning disable IDE1006 // given names, set by the scene
    public string commentObjId = "";
    public ProgressBarSetting m_ProgressBarSetting;
    public List<AppearanceInfo>? m_AppearanceSetting;
    public AvatarMotionCategorySettings? m_MotionSetting;
    /// <summary>
    /// Seconds from a successful send to the end of the flight. The routine waits for this value
    /// and does not ask the animator, so a longer clip needs a longer time here.
    /// </summary>
    public float m_SendCardAnimationTime = 10f;
    public Animator? m_SendCardAnimator;
    public string m_SendCardAnimationName = "Vossa_square_godbless_flypaper";
    public CardStyle? m_CardStyle;
    public int m_MaxCardCountPerPlayer = -1;
    public int m_CardCountPerPage = 50;
    public FocusGyroCameraHelper? m_FocusCameraHelper;
    public bool m_DebugGUI;
#pragma warning restore IDE1006

    /// <summary>
    /// True from PlayCardFlyAnim to StopPlayCardFlyAnim, with or without an animator; DoAction
    /// reads it to know whether a flight must be ended first.
    /// </summary>
    private bool m_IsCardFlyAnimationPlaying;
    private Routine? m_StopAnimatorRoutine;
    /// <summary>
    /// Set only while the wait of a flight is pending, so a non-null value means there is a routine
    /// to stop.
    /// </summary>
    private Routine? m_CardFlyPhase;
    private IXRDialogService? m_DialogService;
    /// <summary>
    /// Belongs to the newest update; CancelUpdate cancels, disposes and clears it.
    /// </summary>
    private CancellationTokenSource? m_UpdateTreeAppearanceCancellation;
    private readonly CardDataCache m_Cache = new();
    private IMessenger? m_Messenger;
    private ICommentService? m_CommentService;
    /// <summary>
    /// Separate from m_IsCardFlyAnimationPlaying: only PlayingCardFlyAnimation and
    /// StopPlayingCardFlyAnimation change it, and the flight started by a send leaves it alone.
    /// </summary>
    private bool m_PlayingCardFlyAnimation;

    public bool IsCardFlyAnimationPlaying => m_IsCardFlyAnimationPlaying;

    public bool PlayingCardFlyAnimationFlag => m_PlayingCardFlyAnimation;

    /// <summary>The running look update, for tests and drivers that wait for it.</summary>
    public Task? Updating { get; private set; }

    /// <summary>The card count the last look update read.</summary>
    public int Count { get; private set; } = -1;

    protected abstract string TreeWindowKey { get; }

    protected abstract string SentWindowKey { get; }

    protected abstract void ShowTreeWindow(UIManager windows, Bundle bundle);

    protected abstract void ShowSentWindow(UIManager windows, Bundle bundle);

    /// <summary>
    /// Should build its bundle through Fill, or the window lacks the callbacks that report a send
    /// and leave the close-up.
    /// </summary>
    protected abstract Bundle TreeBundle();

    /// <summary>
    /// Without a card style the windows get an empty dictionary, not null.
    /// </summary>
    private IReadOnlyDictionary<string, StyleInfo> Styles =>
        m_CardStyle?.GetStyleInfo() ?? new Dictionary<string, StyleInfo>();

    /// <summary>The nine values the tree's window opens with, in the tree's order.</summary>
    protected TBundle Fill<TBundle>(TBundle bundle) where TBundle : PrayerTreeWindowBundleBase<TBundle> =>
        bundle.SetCommentObjectId(commentObjId)
            .SetCommentSize(m_CardCountPerPage)
            .SetProgressBarSetting(m_ProgressBarSetting)
            .SetWindowClosedCallback(LeaveFocusMode)
            .SetCardStyleInfos(Styles)
            .SetCustomMotionSetting(m_MotionSetting)
            .SetSendCardCallback(OnSendCardSuccess)
            .SetSendCardFailCallback(OnSendCardFailed)
            .SetMaxCardCountPerPlayer(m_MaxCardCountPerPlayer);

    protected override void OnEnable()
    {
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        UpdateModel();
        if (m_DebugGUI)
            DebugPanel();
    }

    protected override void OnDisable()
    {
        CancelUpdate();
        // Stopping the routines also stops the one that would have ended tutorial mode, so it is
        // ended here. This is published on each disable, even when no flight ran, so receivers
        // must accept an off without an on.
        TutorialModeOff();
        m_CardFlyPhase = null;
        StopAllRoutines();
    }

    /// <summary>The tree's tap: ends a card's flight if one runs, then opens the window.</summary>
    public void DoAction()
    {
        if (m_IsCardFlyAnimationPlaying)
            CancelCardFlyAnim();
        OpenPrayerTreeWindow();
    }

    public void OpenPrayerTreeWindow()
    {
        if (QeltApplication.isVR)
        {
            m_DialogService?.ShowShortToast("Places/MobileOnly");
            return;
        }
        if (UIManager.Instance is not { } windows)
            return;
        // The bundle is complete before any window changes. Then the root window is shown and the
        // current one hidden before the tree's window opens.
        var bundle = TreeBundle();
        windows.ShowRootWindow();
        windows.GetCurrentWindow()?.Hide();
        ShowTreeWindow(windows, bundle);
        m_FocusCameraHelper?.EnterFocusMode();
    }

    public void OnSendCardSuccess()
    {
        TutorialModeOn();
        PlayCardFlyAnim();
        // A second send restarts the wait. With 10 seconds, sends at 0 and 4 end together at 14,
        // and the sent-card window opens once.
        if (m_CardFlyPhase is not null)
            StopRoutine(m_CardFlyPhase);
        m_CardFlyPhase = Node.ActiveInHierarchy ? StartRoutine(CardFlyPhase()) : null;
    }

    // The four calls that end a card's flight, in the order they were scheduled.
    private IEnumerator CardFlyPhase()
    {
        yield return new WaitForSeconds(m_SendCardAnimationTime);
        // The wait is over, so the handle is dropped before the closing steps; a later send or
        // cancel then has no finished routine to stop.
        m_CardFlyPhase = null;
        TutorialModeOff();
        StopPlayCardFlyAnim();
        OpenSentPrayerCardWindow();
        // Reached even when no card is kept, because OpenSentPrayerCardWindow then simply returns.
        UpdateModel();
    }

    public void OnSendCardFailed() =>
        Context.Application.GetService<IXRDialogService>()?.ShowShortToast(
            "TaiwaneseTempleCulture/PrayerCard_CardSentFailMsg");

    public void CancelCardFlyAnim()
    {
        // The wait is stopped first, otherwise the sent-card window would still open later, over
        // the window the tap is about to show.
        if (m_CardFlyPhase is not null)
        {
            StopRoutine(m_CardFlyPhase);
            m_CardFlyPhase = null;
        }
        TutorialModeOff();
        StopPlayCardFlyAnim();
        UpdateModel();
    }

    public void UpdateModel()
    {
        CancelUpdate();
        m_UpdateTreeAppearanceCancellation = new CancellationTokenSource();
        Updating = UpdateModelAsync(m_UpdateTreeAppearanceCancellation.Token);
    }

    private void CancelUpdate()
    {
        // Cancel must precede Dispose, since cancelling a disposed source throws. The update still
        // running can go on reading its token afterwards and sees that it was cancelled.
        m_UpdateTreeAppearanceCancellation?.Cancel();
        m_UpdateTreeAppearanceCancellation?.Dispose();
        m_UpdateTreeAppearanceCancellation = null;
    }

    public async Task UpdateModelAsync(CancellationToken token)
    {
        try
        {
            // Looked up on first need and kept; while the service is absent, each update tries
            // again.
            m_CommentService ??= Context.Application.GetService<ICommentService>();
            if (m_CommentService is null)
                return;
            // No count, no change: a tree that could not be counted keeps the look it has rather than going bare.
            if (await m_CommentService.GetCommentAmount(commentObjId) is not { } count
                || token.IsCancellationRequested)
                return;
            // Set only by an update that got a count and was not cancelled, so it stays -1 until
            // the first success.
            Count = count;
            if (m_AppearanceSetting is null)
                return;
            AppearanceInfo? reached = null;
            // The last entry in list order that the count reaches wins, so the list must ascend by
            // StepValue. Steps 0, 10 and 50 with a count of 12 give the look of 10; listed as 50,
            // 10, 0 they would give the look of 0.
            foreach (var level in m_AppearanceSetting)
            {
                if (level.StepValue <= count)
                    reached = level;
            }
            // A count below the lowest step, or a look without models, changes nothing.
            if (reached?.ModelInfos is not { } models)
                return;
            // Only the models named by this look are touched, so each look must also list the
            // models of other looks that it hides.
            foreach (var model in models)
                model.Model?.SetActive(model.IsShow);
        }
        catch (Exception)
        {
            // A newer update or the tree's end took over; the look stays as it is.
        }
    }

    public void OpenSentPrayerCardWindow()
    {
        var me = Context.Application.GetService<IUserService>()?.GetXRSocialId();
        var card = m_Cache.Load(me);
        if (card is null)
        {
            Log.Warning("No sent card is kept for this person; the sent-card window stays shut.", LogCategory);
            return;
        }
        if (UIManager.Instance is not { } windows)
            return;
        // Deleting the card leads back to the tree's window through OpenPrayerTreeWindow, close-up
        // included.
        var bundle = new SentPrayerCardWindowBundle()
            .SetCardData(card)
            .SetCustomMotionSetting(m_MotionSetting)
            .SetCardStyleInfos(Styles)
            .SetOnDeleteCardCallback(OpenPrayerTreeWindow);
        windows.GetCurrentWindow()?.Hide();
        ShowSentWindow(windows, bundle.Bundle);
    }

    public void EnterFocusMode() => m_FocusCameraHelper?.EnterFocusMode();

    public void LeaveFocusMode() => m_FocusCameraHelper?.LeaveFocusMode();

    public void PlayCardFlyAnim()
    {
        if (m_SendCardAnimator is not null)
        {
            // StopPlayCardFlyAnim leaves the animator disabled, so it is enabled again before
            // Play.
            m_SendCardAnimator.Enabled = true;
            m_SendCardAnimator.Play(m_SendCardAnimationName, -1, 0f);
        }
        // Set even without an animator, so a tap can still cancel the timed routine.
        m_IsCardFlyAnimationPlaying = true;
    }

    public void StopPlayCardFlyAnim()
    {
        m_SendCardAnimator?.Play(m_SendCardAnimationName, -1, 0f);
        // A repeated stop replaces the pending routine, so only one waits to disable the animator.
        if (m_StopAnimatorRoutine is not null)
            StopRoutine(m_StopAnimatorRoutine);
        m_StopAnimatorRoutine = Node.ActiveInHierarchy ? StartRoutine(DelayDisableAnimator()) : null;
        m_IsCardFlyAnimationPlaying = false;
    }

    private IEnumerator DelayDisableAnimator()
    {
        // Waits one frame, so the Play call just made can take effect before the animator is
        // disabled.
        yield return null;
        if (m_SendCardAnimator is not null)
            m_SendCardAnimator.Enabled = false;
        m_StopAnimatorRoutine = null;
    }

    public void TutorialModeOn() => Publish(true);

    public void TutorialModeOff() => Publish(false);

    private void Publish(bool on)
    {
        // Falls back to the default messenger when the application provides none, and keeps
        // whichever was found first.
        m_Messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_Messenger.Publish(new TutorialModeChangeMsg(on));
    }

    public void PlayingCardFlyAnimation() => m_PlayingCardFlyAnimation = true;

    public void StopPlayingCardFlyAnimation() => m_PlayingCardFlyAnimation = false;

    public void StartAnim() => PlayCardFlyAnim();

    public void StopAnim() => StopPlayCardFlyAnim();

    /// <summary>Opens the window as the tree does, but over whatever shows and without the close-up.</summary>
    public void OpenWindow()
    {
        // Skips the VR check of OpenPrayerTreeWindow as well. A bundle made with Fill still calls
        // LeaveFocusMode on closing, although the close-up was not entered here.
        if (UIManager.Instance is { } windows)
            ShowTreeWindow(windows, TreeBundle());
    }

    // The developer's panel: a column of plain buttons on a screen canvas of its own.
    private void DebugPanel()
    {
        // OnEnable can run many times while the panel stays under this node, so an existing panel
        // is kept instead of adding another.
        if (Node.Find("Debug Panel") is not null)
            return;
        var ui = Ui.Current;
        Button Action(string text, Action action)
        {
            var button = ui.SecondaryButton(text: text);
            button.Clicked.AddListener(action);
            return button;
        }
        var column = ui.Column(Spacing.Small,
            Action("Open Custom Motion Window", () => UIManager.Instance?.ShowWindow<AvatarMotionWindow>(
                AvatarMotionWindow.ViewKey, new Bundle().Put(AvatarMotionWindow.OverrideMotionsKey, m_MotionSetting))),
            Action("SetPrayerCardData", () =>
            {
                // One time string fills the first three values of the test card. It is saved under
                // the same user id that OpenSentPrayerCardWindow loads, so that window can then
                // open without a real send.
                var now = DateTime.Now.ToString(System.Globalization.CultureInfo.CurrentCulture);
                m_Cache.Save(Context.Application.GetService<IUserService>()?.GetXRSocialId(),
                    new CardData(now, now, now, null, null));
            }),
            Action("ClearPrayerCardData", () =>
                m_Cache.Clear(Context.Application.GetService<IUserService>()?.GetXRSocialId())),
            Action("Show Window", DoAction),
            Action("Reset Progress", () => _ = ResetProgress()));
        var canvas = new Node("Debug Panel", Node).AddComponent<Canvas>();
        column.Node.SetParent(canvas.Node, false);
        column.Node.SetActive(true);
    }

    private async Task ResetProgress()
    {
        if ((m_CommentService ??= Context.Application.GetService<ICommentService>()) is not { } comments)
            return;
        // Fetches one list and deletes its comments one after another, leaving out those without
        // an id; a null list counts as empty. The tree keeps its look until the next UpdateModel.
        foreach (var comment in await comments.GetCommentsList(commentObjId, 0, 50) ?? [])
        {
            if (comment.Id is { } id)
                await comments.DeleteComment(id);
        }
    }
}
