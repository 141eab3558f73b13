/*
 * Connects the controls of one board to its MessageBoardViewModel and turns two of the model's
 * flags, submitting and focus, into the state of the input. OnCreate hooks the controls and builds
 * the bindings; from then on the model drives the two properties and the view passes back clicks,
 * selection and text. Unlocking and focusing may have to wait, so they run as routines while the
 * node is active. Disabling the view stops those routines, so OnEnable and OnDisable make up for
 * what they would have done.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// The body of a text board: back and close buttons, the comment list and the input. The input stays disabled from
/// the moment a comment is sent until the refreshed list has arrived, is cleared after a success and keeps its text
/// after a refusal, and takes the keyboard when the board asks for it.
/// </summary>
public sealed partial class MessageBoardSubView : View
{
    private InputField m_CommentInputField = null!;
    private Node m_SubmittingIcon = null!;
    private Button m_ClearInputFieldButton = null!;
    private Button m_BackButton = null!;
    private Button m_CloseButton = null!;
    private CommentPullToRefreshView m_CommentPullToRefreshView = null!;
    private Button m_SubmitButton = null!;
    private BindingSet<MessageBoardSubView, MessageBoardViewModel>? m_Bindings;
    private bool m_AutoFocusInputField;
    private bool m_IsSubmitting;

    public InputField CommentInputField => m_CommentInputField;
    public Node SubmittingIcon => m_SubmittingIcon;
    public Button ClearInputFieldButton => m_ClearInputFieldButton;
    public Button BackButton => m_BackButton;
    public Button CloseButton => m_CloseButton;
    public Button SubmitButton => m_SubmitButton;
    public CommentPullToRefreshView CommentPullToRefreshView => m_CommentPullToRefreshView;

    /// <summary>
    /// Bound to the model's FocusInputField. A change to true while the node is inactive is only
    /// stored, and OnEnable starts the focusing later.
    /// </summary>
    public bool AutoFocusInputField
    {
        get => m_AutoFocusInputField;
        set
        {
            if (m_AutoFocusInputField == value)
                return;
            m_AutoFocusInputField = value;
            if (value && Node.ActiveInHierarchy)
                StartRoutine(FocusWhenInteractable());
        }
    }

    /// <summary>
    /// Locks the input when it turns true. When it turns false the input is unlocked after the list
    /// has loaded, or at once if the node is inactive, where no routine is started.
    /// </summary>
    public bool IsSubmitting
    {
        get => m_IsSubmitting;
        set
        {
            // The same value again must not start a second release routine.
            if (m_IsSubmitting == value)
                return;
            m_IsSubmitting = value;
            if (value)
            {
                m_CommentInputField.Interactable = false;
                m_ClearInputFieldButton.Node.SetActive(false);
                m_SubmittingIcon.SetActive(true);
            }
            else if (Node.ActiveInHierarchy)
                StartRoutine(ReleaseAfterListLoaded());
            else
                Release();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SubmitButton.Clicked.AddListener(SubmitComment);
        m_CommentInputField.Selected += OnInputSelected;
        m_CommentInputField.Deselected += OnInputDeselected;
        m_ClearInputFieldButton.Clicked.AddListener(() => m_CommentInputField.Text = string.Empty);
        var set = m_Bindings = this.CreateBindingSet<MessageBoardSubView, MessageBoardViewModel>();
        set.Bind(m_CommentPullToRefreshView).For(v => v.DataContext).To(vm => vm.CommentPullToRefreshViewModel);
        set.Bind(m_BackButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ShowBackButton);
        set.Bind(m_BackButton).For(v => v.Clicked).To(vm => vm.GoBackCmd);
        set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.CloseCmd);
        // Confirming in the field goes straight to the command, while the send button goes through
        // SubmitComment, which first checks that the field is interactable.
        set.Bind(m_CommentInputField)
            .For<string>((v, h) => v.Submitted += h, (v, h) => v.Submitted -= h)
            .To(vm => vm.SubmitCommentCmd);
        set.Bind(this).For(v => v.IsSubmitting).To(vm => vm.IsSubmitting);
        set.Bind(this).For(v => v.AutoFocusInputField).To(vm => vm.FocusInputField);
        set.Bind().For(v => v.OnRefreshCommentListWhenSubmitSuccess)
            .To(vm => vm.SubmitCommentSuccessToRefreshListRequest);
        set.Build();
    }

    private void OnInputSelected() =>
        (DataContext as MessageBoardViewModel)?.SelectCommentInputFieldCmd.Execute(m_CommentInputField.Text);

    private void OnInputDeselected() =>
        (DataContext as MessageBoardViewModel)?.DeselectCommentInputFieldCmd.Execute(m_CommentInputField.Text);

    /// <summary>Sends the input as if the user had confirmed it.</summary>
    public void SubmitComment()
    {
        // A locked field means that a submission or the reload after it is still running, so the
        // press is ignored.
        if (m_CommentInputField.Interactable)
            (DataContext as MessageBoardViewModel)?.SubmitCommentCmd.Execute(m_CommentInputField.Text);
    }

    /// <summary>
    /// Answers the model's success request, which a refusal does not raise; that is why a refused
    /// text stays in the field.
    /// </summary>
    public void OnRefreshCommentListWhenSubmitSuccess(object? sender, InteractionEventArgs args)
    {
        // The board's model reloads the list itself.
        m_CommentInputField.Text = string.Empty;
        args.Callback();
    }

    protected override void OnEnable()
    {
        if (m_AutoFocusInputField)
            StartRoutine(FocusWhenInteractable());
    }

    protected override void OnDisable()
    {
        // This also stops a pending ReleaseAfterListLoaded. If the submission is already over,
        // nothing else would unlock the input, so it is released here. If it is still running the
        // lock stays, and the IsSubmitting setter releases it when the flag falls.
        StopAllRoutines();
        if (!m_IsSubmitting)
            Release();
    }

    private IEnumerator ReleaseAfterListLoaded()
    {
        // The model asks for the reload before it lowers IsSubmitting, so this waits for the
        // refreshed list. Without a board there is nothing to wait for and the release follows at
        // once.
        if (DataContext is MessageBoardViewModel board)
            yield return Wait.Until(() => !board.CommentPullToRefreshViewModel.IsLoading);
        Release();
    }

    private void Release()
    {
        m_CommentInputField.Interactable = true;
        m_SubmittingIcon.SetActive(false);
    }

    private IEnumerator FocusWhenInteractable()
    {
        // A focus request made during a submission waits here until Release makes the field
        // interactable again.
        yield return Wait.Until(() => m_CommentInputField.Interactable);
        m_CommentInputField.ActivateInputField();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_CommentInputField.Selected -= OnInputSelected;
        m_CommentInputField.Deselected -= OnInputDeselected;
        // Null when OnCreate never ran.
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
