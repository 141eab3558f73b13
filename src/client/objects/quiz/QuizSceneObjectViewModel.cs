/*
 * Keeps a placed quiz in two forms, the observables that are shown and the record that is saved
 * and checked against, and moves values between them. The constructor reads the record and
 * FetchData fills the observables; the Write methods apply incoming values to both, and
 * RefreshData copies the shown values back after an edit. A tap runs OnOptionClick, which takes
 * the verdict from the record, raises the effects and reports a point in the background. An edit
 * goes from OnEditObject through ObjectEditLock to StartEdit, and OnEditObjectFinish ends it.
 * Dispose drops the record and the services.
 */
using System.Globalization;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Room.Quiz;
using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Objects.Quiz;

/// <summary>
/// The logic of a placed quiz: its shown title, question and options, answering (checked on this device, a right
/// answer scores one point on the owner's quiz leaderboard), and editing under the room's edit lock.
/// </summary>
public sealed class QuizSceneObjectViewModel : ViewModelBase, ICollaborative
{
    public const int addScore = 1;

    /// <summary>Said when a right answer's point did not reach the leaderboard.</summary>
    public const string ScoreNotKeptTerm = "Leaderboard/ScoreNotKept";

    private const string MimeType = "Others/QuizSceneObject";

    private readonly ILog m_Logger = LogManager.GetLogger(nameof(QuizSceneObjectViewModel));
    private readonly UniObject? m_UniObject;
    private readonly IEditableObject? m_EditableObject;
    private readonly IScorable? m_Scorable;
    private readonly float m_MoveOnTerrainHeightOffset;
    /// <summary>
    /// This and the service fields below become null in Dispose, so code that can run later has to
    /// check them before use.
    /// </summary>
    private ObjectLibraryService? m_ObjectLibraryService;
    private InteractableService? m_InteractableService;
    private QuizService? m_QuizService;
    private ILeaderboardService? m_LeaderboardService;
    private Tivra.Client.Infrastructure.Dialogs.IXRDialogService? m_DialogService;
    private SpaceCollaborateService? m_SpaceCollaborateService;
    private QuizSceneObjectInfo? m_SceneObjectInfo;
    private ObservableList<ObservableProperty<string?>> m_ObservableOptionList = [];
    private ObservableList<QuizTextButtonViewModel> m_TextOptionButtonViewModels = [];
    /// <summary>
    /// The option texts ReadOptions hands out: an array copied from the record by FetchData,
    /// WriteOptions and RefreshData, so changes to the observable list stay out of it until one of
    /// those runs.
    /// </summary>
    private string[]? m_SerializeReadWriteOptions;
    /// <summary>
    /// Made at the first right answer, shared by the later score reports and cancelled in Dispose.
    /// </summary>
    private CancellationTokenSource? m_ScoreCancellation;
    /// <summary>
    /// The running edit, kept so that Dispose can cancel it.
    /// </summary>
    private AsyncResult<EditFinishedResult>? m_EditObjectAsyncResult;
    /// <summary>
    /// Starts at -1, which is no option's index; FetchData replaces it when the record holds a
    /// quiz.
    /// </summary>
    private int m_Answer = -1;
    private bool m_IsEditing;
    private string? m_EditingXrsocialId = string.Empty;
    private bool m_Disposed;

    public QuizSceneObjectViewModel(string? json, IScorable? scorable, UniObject? uniObject,
        float moveOnTerrainHeightOffset)
    {
        ObservableTitle = new ObservableProperty<string?>();
        ObservableQuestion = new ObservableProperty<string?>();
        m_SceneObjectInfo = new QuizSceneObjectInfo();
        // A text that does not read is logged, not thrown, and leaves Info null; FetchData then
        // logs too and the board stands with no options.
        m_SceneObjectInfo.Deserialize(json);
        m_UniObject = uniObject;
        m_EditableObject = uniObject.IsAlive() ? uniObject!.GetComponent<IEditableObject>() : null;
        UniObjectProxy = new UniObjectProxy(uniObject!);
        CollaborativeId = uniObject.IsAlive() ? uniObject!.UID ?? string.Empty : string.Empty;
        m_Scorable = scorable;
        var services = Context.Application;
        m_ObjectLibraryService = services.GetService<ObjectLibraryService>();
        m_InteractableService = services.GetService<InteractableService>();
        m_QuizService = services.GetService<QuizService>();
        m_LeaderboardService = services.GetService<ILeaderboardService>();
        // The quiz editor's, which this board makes each time its edit starts.
        m_DialogService = services.GetService<Tivra.Client.Infrastructure.Dialogs.IXRDialogService>();
        m_SpaceCollaborateService = services.GetService<SpaceCollaborateService>();
        var settings = QuizSettings.Instance;
        MinOptionCount = settings?.OptionMin ?? 2;
        MaxOptionCount = settings?.OptionMax ?? 4;
        // Needs the record read above, as the owner's id is the key; Dispose unregisters with the
        // record's owner id and the same scorable.
        m_QuizService?.RegisterScorable(m_SceneObjectInfo.OwnerId, scorable);
        EditObjectCommand = new SimpleCommand<QeltInputDetail?>(OnEditObject);
        SelectAnswerCommand = new SimpleCommand<int>(OnSelectAnswer);
        EditFinishCommand = new SimpleCommand(OnEditFinish);
        ShowCompleteAnswerRequest = new InteractionRequest<bool>(this);
        // Runs before the register token is made, so the view model handed to the collaboration
        // service already holds its values.
        FetchData();
        RegisterToken = new CollaborativeRegisterToken(this, m_SpaceCollaborateService);
        m_MoveOnTerrainHeightOffset = moveOnTerrainHeightOffset;
    }

    /// <summary>
    /// Replacing the record tells watchers but does not refresh the shown title, question or
    /// options: FetchData runs only in the constructor.
    /// </summary>
    public QuizSceneObjectInfo? SceneObjectInfo
    {
        get => m_SceneObjectInfo;
        set => Set(ref m_SceneObjectInfo, value);
    }

    public ObservableProperty<string?> ObservableTitle { get; }

    public ObservableProperty<string?> ObservableQuestion { get; }

    /// <summary>The option texts shown, in order; replacing the list tells its watchers.</summary>
    public ObservableList<ObservableProperty<string?>> ObservableOptionList
    {
        get => m_ObservableOptionList;
        set => Set(ref m_ObservableOptionList, value);
    }

    public ObservableList<QuizTextButtonViewModel> TextOptionButtonViewModels
    {
        get => m_TextOptionButtonViewModels;
        set => Set(ref m_TextOptionButtonViewModels, value);
    }

    /// <summary>
    /// The answer as shown. Taps are checked against the record's own answer instead, so code that
    /// changes one has to bring the other along, as WriteAnswer, OnSelectAnswer and RefreshData do.
    /// </summary>
    public int Answer
    {
        get => m_Answer;
        set => Set(ref m_Answer, value);
    }

    /// <summary>Set while someone edits the quiz: answers are refused meanwhile.</summary>
    public bool IsEditing
    {
        get => m_IsEditing;
        set => Set(ref m_IsEditing, value);
    }

    public string? EditingXrsocialId
    {
        get => m_EditingXrsocialId;
        set => Set(ref m_EditingXrsocialId, value);
    }

    public string CollaborativeId { get; }

    public IUniObjectProxy UniObjectProxy { get; }

    public CollaborativeRegisterToken? RegisterToken { get; private set; }

    public int MinOptionCount { get; set; }

    public int MaxOptionCount { get; set; }

    public SimpleCommand<QeltInputDetail?> EditObjectCommand { get; }

    public SimpleCommand<int> SelectAnswerCommand { get; }

    public SimpleCommand EditFinishCommand { get; }

    /// <summary>The board's right (true) or wrong (false) effect.</summary>
    public InteractionRequest<bool> ShowCompleteAnswerRequest { get; }

    // ----- the synchronised streams

    public void WriteTitle(string? title)
    {
        ObservableTitle.Value = title;
        if (m_SceneObjectInfo?.Info is { } info)
            info.title = title;
    }

    /// <summary>
    /// Reads the shown value, not the record's, so a title being edited is visible here before
    /// RefreshData copies it.
    /// </summary>
    public string? ReadTitle() => ObservableTitle.Value;

    public void WriteQuestion(string? question)
    {
        ObservableQuestion.Value = question;
        if (m_SceneObjectInfo?.Info is { } info)
            info.question = question;
    }

    public string? ReadQuestion() => ObservableQuestion.Value;

    /// <summary>
    /// Takes the options the room sends. The owner sends them with every state update, so a value equal to the
    /// options shown is ignored: rebuilding the buttons would end their cool-down and restart the layout.
    /// </summary>
    public void WriteOptions(string[]? options)
    {
        // The record is null after Dispose, so a late update ends here.
        if (options is null || m_SceneObjectInfo is null)
            return;
        // A null text counts as empty, so a shown "A", "" equals an incoming "A", null. The button
        // count is compared as well, so that missing buttons still get built.
        if (m_ObservableOptionList.Count == options.Length
            && m_ObservableOptionList.Select(o => o.Value ?? string.Empty)
                .SequenceEqual(options.Select(o => o ?? string.Empty))
            && m_TextOptionButtonViewModels.Count == options.Length)
            return;
        // The list is resized in place, which keeps the remaining entries and whoever watches
        // them.
        while (m_ObservableOptionList.Count < options.Length)
            m_ObservableOptionList.Add(new ObservableProperty<string?>(string.Empty));
        // Which entries go does not matter, as the loop below rewrites the text of those that
        // stay: from four options to two, the first two go and the others take options 0 and 1.
        while (m_ObservableOptionList.Count > options.Length)
            m_ObservableOptionList.RemoveAt(0);
        for (var i = 0; i < options.Length; i++)
            m_ObservableOptionList[i].Value = options[i];
        if (m_SceneObjectInfo.Info is { } info)
            info.options = [.. m_ObservableOptionList.Select(o => o.Value ?? string.Empty)];
        RebuildOptionButtons(options.Length);
        // Taken from the record, so it is null when the record has no quiz, even though the
        // options are shown.
        m_SerializeReadWriteOptions = m_SceneObjectInfo.Info?.options?.ToArray();
    }

    public string[]? ReadOptions() => m_SerializeReadWriteOptions;

    public void WriteAnswer(int answer)
    {
        if (m_SceneObjectInfo?.Info is not { } info)
            return;
        // Both copies change together: Answer for the watchers, the record's for VerifyAnswer and
        // ReadAnswer.
        Answer = answer;
        info.answer = answer;
    }

    /// <summary>
    /// Comes from the record, and is 0 rather than -1 when there is no quiz.
    /// </summary>
    public int ReadAnswer() => m_SceneObjectInfo?.Info?.answer ?? 0;

    // ----- the record

    private void FetchData()
    {
        if (m_SceneObjectInfo?.Info is not { } info)
        {
            m_Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "{0} fail : quizInfo is null. sceneObjectInfo={1}",
                nameof(FetchData), m_SceneObjectInfo));
            return;
        }
        ObservableTitle.Value = info.title;
        ObservableQuestion.Value = info.question;
        Answer = info.answer;
        // Assigned through the property, so that watchers of the whole list are told.
        ObservableOptionList = [.. (info.options ?? []).Select(o => new ObservableProperty<string?>(o))];
        m_SerializeReadWriteOptions = info.options?.ToArray();
        RebuildOptionButtons(info.options?.Count ?? 0);
    }

    /// <summary>
    /// Makes buttons with the indexes 0 to count - 1, each calling back to OnOptionClick.
    /// </summary>
    private void RebuildOptionButtons(int count)
    {
        var buttons = new ObservableList<QuizTextButtonViewModel>();
        for (var i = 0; i < count; i++)
            buttons.Add(new QuizTextButtonViewModel(i, OnOptionClick));
        // The old list is held before the property overwrites the field. The new buttons are
        // published first and the old ones disposed after, so watchers are told of the replacement
        // before the old buttons lose their click callback.
        var old = m_TextOptionButtonViewModels;
        TextOptionButtonViewModels = buttons;
        foreach (var button in old)
            button.Dispose();
        old.Clear();
    }

    /// <summary>Copies the shown title, question, options and answer into the saved record.</summary>
    public void RefreshData()
    {
        if (m_SceneObjectInfo?.Info is not { } info)
            return;
        info.title = ObservableTitle.Value;
        info.question = ObservableQuestion.Value;
        // Builds a fresh list with null texts as empty, so the record does not share the
        // observable entries.
        info.options = [.. m_ObservableOptionList.Select(o => o.Value ?? string.Empty)];
        info.answer = Answer;
        m_SerializeReadWriteOptions = [.. info.options];
    }

    // ----- answering

    /// <summary>A tap on an option: checked here against the quiz's answer; a right one scores.</summary>
    public void OnOptionClick(QuizTextButtonViewModel? button)
    {
        if (button is null)
            return;
        // Also covers a record without a quiz and a disposed view model, so VerifyAnswer below has
        // a quiz to compare with.
        if (m_SceneObjectInfo?.Info?.options is null)
        {
            m_Logger.Warn("OnOptionClick fail : Options is null.");
            return;
        }
        if (IsEditing)
        {
            m_Logger.Debug("OnOptionClick : Current status is on edit. Not allow to verify answer and feedback.");
            return;
        }
        m_Logger.Info("OnOptionClick : " + button.Index);
        // Compares positions counted from zero: with a saved answer of 2, only the third button is
        // right.
        var isCorrect = m_SceneObjectInfo.VerifyAnswer(button.Index);
        m_Logger.Info("VerifyAnswer : isCorrect=" + isCorrect);
        // Two effects follow one verdict: the board's here, then the tapped button's own, which
        // also starts that button's cool-down.
        ShowCompleteAnswerRequest.Raise(isCorrect);
        button.SetVerifyResult(isCorrect);
        if (isCorrect && m_LeaderboardService is { } leaderboards)
        {
            m_ScoreCancellation ??= new CancellationTokenSource();
            // Not awaited, so the tap does not wait for the leaderboard; ReportScore catches what
            // UpdateScore throws, so the dropped task hides no failure of it.
            _ = ReportScore(leaderboards, m_SceneObjectInfo.QuizLeaderboardId, m_SceneObjectInfo.QuizId,
                m_ScoreCancellation.Token);
        }
        // Sent for right and wrong answers alike, but only while the object lives, as the message
        // carries its UID.
        if (m_UniObject.IsAlive())
            Messenger.Publish(new PadInteractionMsg(string.Empty, m_UniObject!.UID, MimeType,
                (isCorrect ? PadInteractionActionType.CorrectAnswer : PadInteractionActionType.WrongAnswer).ToString(),
                m_SceneObjectInfo.OwnerId));
    }

    // The point counts only once the leaderboard kept it: one that did not says so, as the board would otherwise
    // show a score the person never got.
    private async Task ReportScore(ILeaderboardService leaderboards, string? id, string? flag,
        CancellationToken token)
    {
        ErrorMessage result;
        try
        {
            result = await leaderboards.UpdateScore(id ?? string.Empty, flag ?? string.Empty, addScore, token);
            m_Logger.Debug("UpdateScore : result=" + result);
        }
        catch (OperationCanceledException)
        {
            // A cancelled report ends silently; it is not turned into a failure, so no toast
            // appears.
            return;
        }
        catch (Exception e)
        {
            m_Logger.Warn("UpdateScore failed.", e);
            // An exception is treated like a refusal by the leaderboard, so both reach the same
            // toast.
            result = ErrorMessage.Fail;
        }
        // The token is checked again because Dispose may have cancelled it while the call still
        // returned a result.
        if (result != ErrorMessage.Success && !token.IsCancellationRequested)
            m_DialogService?.ShowShortToast(ScoreNotKeptTerm);
    }

    /// <summary>
    /// Sets which option is the right one; it is not a player's answer. The index must lie within
    /// the record's options: with three, 0 to 2 pass and 3 is refused. The choice goes into the
    /// record at once, without waiting for RefreshData.
    /// </summary>
    private void OnSelectAnswer(int index)
    {
        if (index < 0)
        {
            m_Logger.Warn("OnSelectAnswer fail : index is less than zero.");
            return;
        }
        if (m_SceneObjectInfo?.Info?.options is not { } options)
        {
            m_Logger.Warn("OnSelectAnswer fail : options is null.");
            return;
        }
        if (index >= options.Count)
        {
            m_Logger.Warn("OnSelectAnswer fail : index is out of option count.");
            return;
        }
        m_Logger.Info(string.Format(CultureInfo.InvariantCulture, "{0} : on select {1}", nameof(OnSelectAnswer),
            index));
        Answer = index;
        m_SceneObjectInfo.Info.answer = index;
    }

    // ----- editing

    private void OnEditObject(QeltInputDetail? detail)
    {
        if (m_EditableObject is null)
            return;
        // With an object library the lock request goes through its permission step; without one it
        // is made directly.
        if (m_ObjectLibraryService is { } library)
            ObjectEditLock.WhenPermitted(library, m_UniObject, () => RequestStartCollaborating(detail));
        else
            RequestStartCollaborating(detail);
    }

    /// <summary>
    /// The disposed check is passed as a lambda, so it is read when ObjectEditLock asks and not
    /// when the request is made.
    /// </summary>
    private void RequestStartCollaborating(QeltInputDetail? detail) =>
        ObjectEditLock.Acquire(m_SpaceCollaborateService, this, () => !m_Disposed, () => StartEdit(detail));

    private void StartEdit(QeltInputDetail? detail)
    {
        // Either may be missing, and the service is gone after Dispose; leaving here keeps
        // IsEditing false, so the board still takes answers.
        if (m_EditableObject is null || m_InteractableService is not { } service)
            return;
        var settings = new EditHandlerSettings(GeometricType.Box, true, true, true, true, true, true, true, false,
            m_MoveOnTerrainHeightOffset);
        var transform = new EditTransformSubViewViewModel(m_EditableObject, settings, detail, EditPanelServices.Find());
        var quizEditor = new MultipleChoiceEditUIViewViewModel(this, m_DialogService);
        var bundle = EditObjectWindowBundle.CreateBundle().SetUniObject(m_UniObject).SetEditTransformData(transform)
            .SetEditQuizData(quizEditor);
        // Set before the window starts and before the callback is attached, so that a finish,
        // however early, comes later and clears it.
        IsEditing = true;
        m_EditObjectAsyncResult = service.StartEdit(bundle);
        m_EditObjectAsyncResult.Callbackable().OnCallback(OnEditObjectFinish);
    }

    private void OnEditFinish()
    {
        m_Logger.Info("OnEditFinish");
        // Has to come first: the message below takes its title, question and option count from the
        // record, which would otherwise still hold the values from before the edit.
        RefreshData();
        m_SpaceCollaborateService?.RequestEndCollaborating(this);
        if (m_UniObject.IsAlive() && m_SceneObjectInfo is { } record)
            Messenger.Publish(new EditQuizSceneObjectMsg(m_UniObject!.UID, record.Info?.title, record.Info?.question,
                record.Info?.options?.Count ?? 0, record.OwnerId));
    }

    /// <summary>
    /// The edit window closed. The streams sent at publish still said "editing", and the owner of the networked
    /// object kept sending that, so the local values, no longer editing, go to the owner once more.
    /// </summary>
    private void OnEditObjectFinish(AsyncResult<EditFinishedResult> result)
    {
        m_Logger.Info("OnEditObjectFinish");
        // Only its own result is cleared; if a newer edit has taken the field, that one stays
        // there for Dispose to cancel.
        if (ReferenceEquals(m_EditObjectAsyncResult, result))
            m_EditObjectAsyncResult = null;
        // Cleared ahead of the returns below, so the board takes answers again whichever way the
        // edit ended.
        IsEditing = false;
        // A deleted or disposed board has nothing left to copy or send.
        if (m_Disposed || result.Result?.Reason == LeaveEditReason.Delete)
            return;
        // A cancelled result skips the release and the copy, but the local values are still sent
        // below.
        if (!result.IsCancelled)
        {
            m_SpaceCollaborateService?.RequestEndCollaborating(this);
            // Leaving by Cancel keeps the record as it is; any other reason, or no result at all,
            // copies the shown values in.
            if (result.Result?.Reason != LeaveEditReason.Cancel)
                RefreshData();
        }
        UniObjectProxy.SyncDataHandler?.SendLocalSyncData();
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed || !disposing)
            return;
        foreach (var button in m_TextOptionButtonViewModels)
            button.Dispose();
        m_TextOptionButtonViewModels.Clear();
        m_ObservableOptionList.Clear();
        // Must precede the lines that null the service and the record, since it needs both.
        m_QuizService?.UnregisterScorable(m_SceneObjectInfo?.OwnerId, m_Scorable);
        // Set before the cancellations below, so that a callback they trigger sees a disposed view
        // model and stops early.
        m_Disposed = true;
        m_ObjectLibraryService = null;
        m_InteractableService = null;
        m_QuizService = null;
        m_LeaderboardService = null;
        m_DialogService = null;
        m_SpaceCollaborateService = null;
        // From here WriteOptions, WriteAnswer and RefreshData return without effect, and
        // ReadAnswer gives 0.
        m_SceneObjectInfo = null;
        // An exception while cancelling is only logged, so the register token and the running edit
        // are still released.
        try
        {
            m_ScoreCancellation?.Cancel();
            m_ScoreCancellation?.Dispose();
        }
        catch (Exception e)
        {
            m_Logger.Debug("SafeCancelTokenSource", e);
        }
        m_ScoreCancellation = null;
        RegisterToken?.Dispose();
        RegisterToken = null;
        m_EditObjectAsyncResult?.Cancel();
        m_EditObjectAsyncResult = null;
        base.Dispose(disposing);
    }
}
