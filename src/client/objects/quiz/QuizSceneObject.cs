/*
 * Connects a quiz's view model to the placed board in the scene. OnCreate builds the view model
 * from the saved JSON and Bind subscribes to it and shows its current values; later changes arrive
 * as events and redraw the title, the question text or the buttons. Long presses and EditObject go
 * to the view model's edit command, and GetReadWrite exposes the synchronised values as delegates
 * over the same view model. Members that may be called before OnCreate or after OnDestroy
 * therefore tolerate a missing view model.
 */
using System.Collections;
using System.Collections.Specialized;
using System.Globalization;
using System.Text;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Quiz;

/// <summary>
/// A placed quiz board: its title, its question followed by the numbered options, one 3D number button per
/// option, and the quiz's six synchronised values.
/// </summary>
public sealed class QuizSceneObject : Component, INetworkObject<string>, ILongPressEventHandler, IEditableObject,
    IEditable, IScorable, ILoadingToken, ISerializeReadWrite, IObjectCost
{
    /// <summary>
    /// GetReadWrite publishes the values under these names, so changing a text changes the key that
    /// the other side has to match.
    /// </summary>
    public const string SYNC_IS_EDITING = "SYNC_IS_EDITING";
    public const string SYNC_TITLE = "SYNC_TITLE";
    public const string SYNC_QUESTION = "SYNC_QUESTION";
    public const string SYNC_OPTIONS = "SYNC_OPTIONS";
    public const string SYNC_ANSWER = "SYNC_ANSWER";
    public const string SYNC_EDITING_XRSOCIALID = "editingXrsocialId";

#pragma warning disable IDE1006, CA1051 // given names, set on the template
    public RandomEventAction? correctAnswerPlayMotion;
    public RandomEventAction? wrongAnswerPlayMotion;
    public ITextTarget? titleText;
    public ITextTarget? questionText;
    public QuizMultipleChoiceLayout? optionLayout;
    public BoxCollider? boxCollider;
    public ObjectProgressLoadingHandler? loadingHandler;
    public VisionBlockHandler? visionBlockHandler;
    public float moveOnTerrainHeightOffset = 1f;
#pragma warning restore IDE1006, CA1051

    private QuizSceneObjectViewModel? m_ViewModel;
    private string? m_Question;
    private ObservableList<ObservableProperty<string?>>? m_ObservableOptionList;
    private SerializableReadWrite[]? m_ReadWrite;
    private Routine? m_EditRoutine;
    private int m_Cost = 1;

    public QuizSceneObjectViewModel? ViewModel => m_ViewModel;

    public string? LoadingToken { get; private set; }

    public Node Transform => Node;

    /// <summary>The last answer effect this board played: true right, false wrong, none yet.</summary>
    public bool? LastAnswerEffect { get; private set; }

    /// <summary>How many answer effects this board played.</summary>
    public int AnswerEffectCount { get; private set; }

    public string? Question
    {
        get => m_Question;
        set
        {
            m_Question = value;
            RefreshQuestionText();
        }
    }

    public ObservableList<ObservableProperty<string?>>? ObservableOptionList
    {
        get => m_ObservableOptionList;
        set
        {
            // The old list and its options are released first; otherwise a replaced list would go
            // on redrawing this board.
            if (m_ObservableOptionList is not null)
            {
                m_ObservableOptionList.CollectionChanged -= OnOptionListChanged;
                foreach (var option in m_ObservableOptionList)
                    option.ValueChanged -= OnOptionValueChanged;
            }
            m_ObservableOptionList = value;
            if (value is not null)
            {
                value.CollectionChanged += OnOptionListChanged;
                foreach (var option in value)
                    option.ValueChanged += OnOptionValueChanged;
            }
            // After null is assigned this returns early, so the last text stays on the board.
            RefreshQuestionText();
        }
    }

    public void OnCreate(string? json)
    {
        // Subscribed before Bind, which assigns the button list and so schedules the first layout.
        if (optionLayout.IsAlive())
            optionLayout!.OnUpdateLayoutComplete += OnItemChanged;
        var uniObject = GetComponent<UniObject>();
        // Setting this field is also what ends the wait in WaitForInitAndEditObject.
        m_ViewModel = new QuizSceneObjectViewModel(json, this, uniObject, moveOnTerrainHeightOffset);
        Bind(m_ViewModel);
        if (loadingHandler.IsAlive())
        {
            var bar = loadingHandler!;
            bar.ShowLoading(true, false, true);
            // Hiding is left to the callback, so the bar stays up until the progress call reports
            // back.
            bar.UpdateProgressWithContinueAnimation(1f, 1f, 0.5f, () => bar.HideLoading(true, false, true, null),
                true);
        }
    }

    private void Bind(QuizSceneObjectViewModel vm)
    {
        vm.ObservableTitle.ValueChanged += OnTitleChanged;
        vm.ObservableQuestion.ValueChanged += OnQuestionChanged;
        vm.PropertyChanged += OnViewModelChanged;
        vm.ShowCompleteAnswerRequest.Raised += OnShowCompleteAnswer;
        // The events tell only of later changes, so the current values are pushed once by hand.
        OnTitleChanged(vm.ObservableTitle.Value);
        Question = vm.ObservableQuestion.Value;
        ObservableOptionList = vm.ObservableOptionList;
        if (optionLayout.IsAlive())
            optionLayout!.Options = vm.TextOptionButtonViewModels;
    }

    private void Unbind(QuizSceneObjectViewModel vm)
    {
        vm.ObservableTitle.ValueChanged -= OnTitleChanged;
        vm.ObservableQuestion.ValueChanged -= OnQuestionChanged;
        vm.PropertyChanged -= OnViewModelChanged;
        vm.ShowCompleteAnswerRequest.Raised -= OnShowCompleteAnswer;
        // The setter does the detaching here, from the list and from each option in it.
        ObservableOptionList = null;
    }

    private void OnTitleChanged(string? title)
    {
        if (titleText is not null)
            titleText.Text = title ?? string.Empty;
    }

    private void OnQuestionChanged(string? question) => Question = question;

    private void OnViewModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (m_ViewModel is not { } vm)
            return;
        // These cases cover a whole list being replaced. Changes inside a list come through its
        // own collection events.
        switch (e.PropertyName)
        {
            case nameof(QuizSceneObjectViewModel.ObservableOptionList):
                ObservableOptionList = vm.ObservableOptionList;
                break;
            case nameof(QuizSceneObjectViewModel.TextOptionButtonViewModels) when optionLayout.IsAlive():
                optionLayout!.Options = vm.TextOptionButtonViewModels;
                break;
        }
    }

    private void OnShowCompleteAnswer(object? sender, InteractionEventArgs args)
    {
        if (args.Context is bool correct)
        {
            LastAnswerEffect = correct;
            AnswerEffectCount++;
            // A missing or destroyed motion skips only the playing; the effect is still recorded
            // and counted.
            var action = correct ? correctAnswerPlayMotion : wrongAnswerPlayMotion;
            if (action.IsAlive())
                action!.DoAction();
        }
        // Called even when the context is not a bool, so the requester always gets its answer. It
        // follows DoAction's return and does not wait for a motion to end.
        args.Callback();
    }

    private void OnOptionListChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        // Options are followed one by one as well, because editing an option's text changes the
        // property and not the list.
        foreach (var item in e.OldItems?.OfType<ObservableProperty<string?>>() ?? [])
            item.ValueChanged -= OnOptionValueChanged;
        foreach (var item in e.NewItems?.OfType<ObservableProperty<string?>>() ?? [])
            item.ValueChanged += OnOptionValueChanged;
        RefreshQuestionText();
    }

    private void OnOptionValueChanged(string? value) => RefreshQuestionText();

    /// <summary>The question, an empty line, then "(n) option" per option, each line ended.</summary>
    public static string ComposeQuestion(string? question, IEnumerable<string?> options)
    {
        // Question "Sky?" with options "Blue" and "Red" gives "Sky?", an empty line, "(1) Blue"
        // and "(2) Red". A null question counts as empty, and a null option leaves just its
        // number.
        var text = new StringBuilder(question).Append("\n\n");
        var i = 0;
        foreach (var option in options)
            text.AppendFormat(CultureInfo.InvariantCulture, "({0}) {1}\n", ++i, option);
        return text.ToString();
    }

    private void RefreshQuestionText()
    {
        if (m_ObservableOptionList is null || questionText is null)
            return;
        questionText.Text = ComposeQuestion(m_Question, m_ObservableOptionList.Select(o => o.Value));
    }

    // The new buttons block the camera's view as the board does.
    private void OnItemChanged()
    {
        if (!visionBlockHandler.IsAlive())
            return;
        // Cleared before registering again, so components of buttons that are gone do not stay
        // registered from the previous layout.
        visionBlockHandler!.Clear();
        visionBlockHandler.DetectCollider = boxCollider;
        visionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<MeshRenderer>(true));
        visionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Collider>(true));
    }

    /// <summary>
    /// Gives an empty string while there is no view model or record to serialise.
    /// </summary>
    public string OnSave() => m_ViewModel?.SceneObjectInfo?.Serialize() ?? string.Empty;

    public void OnLongPress(QeltInputDetail detail) => m_ViewModel?.EditObjectCommand.Execute(detail);

    /// <summary>
    /// Opens editing for the creator as soon as the view model exists; a second call restarts the wait.
    /// </summary>
    public void EditObject()
    {
        if (m_EditRoutine is not null)
            StopRoutine(m_EditRoutine);
        m_EditRoutine = StartRoutine(WaitForInitAndEditObject());
    }

    private IEnumerator WaitForInitAndEditObject()
    {
        // Checks again each time the routine resumes, with no time limit, so EditObject may be
        // called before OnCreate.
        while (m_ViewModel is null)
            yield return null;
        // Cleared before the command runs, so an EditObject call made from within it does not stop
        // this routine.
        m_EditRoutine = null;
        // No press started this edit, so a blank input detail is passed where OnLongPress passes
        // the real one.
        m_ViewModel.EditObjectCommand.Execute(new QeltInputDetail());
    }

    public void OnStartEdit()
    {
        // The board's own collider stays off until OnStopEdit, so each start needs a matching
        // stop.
        if (boxCollider.IsAlive())
            boxCollider!.Enabled = false;
    }

    public void OnStopEdit()
    {
        if (boxCollider.IsAlive())
            boxCollider!.Enabled = true;
    }

    /// <summary>
    /// Scores are keyed by the quiz's id from the record, not by the scene object's UID.
    /// </summary>
    public string GetScoreKey() => m_ViewModel?.SceneObjectInfo?.QuizId ?? string.Empty;

    public void SetLoadingToken(string? token)
    {
        // Kept here even without a live loading handler, since LoadingToken is read from this
        // object.
        LoadingToken = token;
        if (loadingHandler.IsAlive())
            loadingHandler!.SetLoadingToken(token);
    }

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    /// <summary>
    /// Built on the first call and then reused. The delegates look up the view model each time they
    /// run, so the array can be fetched before OnCreate; values written before then are dropped.
    /// </summary>
    public SerializableReadWrite[] GetReadWrite() => m_ReadWrite ??=
    [
        new(SYNC_IS_EDITING, () => m_ViewModel?.IsEditing, value =>
        {
            // A value of another type is ignored and leaves the editing state as it is.
            if (m_ViewModel is not null && value is bool editing)
                m_ViewModel.IsEditing = editing;
        }),
        new(SYNC_TITLE, () => m_ViewModel?.ReadTitle(), value => m_ViewModel?.WriteTitle(value as string)),
        new(SYNC_QUESTION, () => m_ViewModel?.ReadQuestion(), value => m_ViewModel?.WriteQuestion(value as string)),
        new(SYNC_OPTIONS, () => m_ViewModel?.ReadOptions(), value => m_ViewModel?.WriteOptions(ToTexts(value))),
        new(SYNC_ANSWER, () => m_ViewModel?.SceneObjectInfo?.Info is null ? 0 : m_ViewModel.ReadAnswer(), value =>
        {
            // Convert accepts whichever integer type arrives, so a long 2 becomes 2. Null is
            // filtered out first because Convert would turn it into 0, which is the first option's
            // index.
            if (m_ViewModel is not null && value is not null)
                m_ViewModel.WriteAnswer(Convert.ToInt32(value, CultureInfo.InvariantCulture));
        }),
        new(SYNC_EDITING_XRSOCIALID, () => m_ViewModel?.EditingXrsocialId ?? string.Empty, value =>
        {
            // Null or a value that is not a string clears the editor's id.
            if (m_ViewModel is not null)
                m_ViewModel.EditingXrsocialId = value as string ?? string.Empty;
        }),
    ];

    // Arrays come back from the wire as object arrays or lists; anything else is not an options value.
    private static string[]? ToTexts(object? value) => value switch
    {
        null => null,
        string[] texts => texts,
        IEnumerable<object?> items =>
        [.. items.Select(i => i as string ?? Convert.ToString(i, CultureInfo.InvariantCulture) ?? string.Empty)],
        _ => throw new InvalidCastException("The options value is no text array."),
    };

    protected override void OnDestroy()
    {
        if (loadingHandler.IsAlive())
            loadingHandler!.HideLoading(true, false, true, null);
        if (optionLayout.IsAlive())
            optionLayout!.OnUpdateLayoutComplete -= OnItemChanged;
        if (m_ViewModel is { } vm)
        {
            // Unbinding comes before disposal, so changes raised while the view model shuts down
            // do not reach a board that is being destroyed.
            Unbind(vm);
            vm.Dispose();
        }
        // From here on OnSave, GetScoreKey and the synchronised values fall back to their defaults
        // instead of using a disposed view model.
        m_ViewModel = null;
    }
}
