/*
 * Holds the arguments and services of a sent-card window and turns them into a single read-only
 * card cell on demand. InitCmd builds the cell and raises SetCardScrollViewRequest with it, so the
 * window has to be bound to that request before it runs the command. CloseWindowCmd leads back to
 * the root window.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The card the person just hung on the tree, shown once more as a card they can look at and pose with.
/// </summary>
public sealed class SentPrayerCardWindowViewModel : ViewModelBase
{
    private readonly CardData? m_CardData;
    private readonly IReadOnlyDictionary<string, StyleInfo> m_CardStyleInfo;
    private readonly AvatarMotionCategorySettings? m_MotionSetting;
    private readonly Action? m_OnDeleteCardCallback;
    private readonly IUserService? m_UserService;
    private readonly ICommentService? m_CommentService;
    private readonly IXRDialogService? m_DialogService;
    private readonly UIManager? m_Windows;

    public SentPrayerCardWindowViewModel(CardData? card, IReadOnlyDictionary<string, StyleInfo>? styles,
        AvatarMotionCategorySettings? motion, Action? onDeleteCard, IUserService? userService,
        ICommentService? commentService, IXRDialogService? dialogService, UIManager? windows)
    {
        m_CardData = card;
        // An empty dictionary stands in for missing styles, so the card cell is never handed null
        // here.
        m_CardStyleInfo = styles ?? new Dictionary<string, StyleInfo>();
        m_MotionSetting = motion;
        m_OnDeleteCardCallback = onDeleteCard;
        m_UserService = userService;
        m_CommentService = commentService;
        m_DialogService = dialogService;
        m_Windows = windows;
        InitCmd = new SimpleCommand(Init);
        // The window manager is looked up when the command runs; without one, closing does
        // nothing.
        CloseWindowCmd = new SimpleCommand(() => m_Windows?.ShowRootWindow());
        SetCardScrollViewRequest = new InteractionRequest<List<PrayerCardCellViewModel>>(this);
    }

    public SimpleCommand InitCmd { get; }

    public SimpleCommand CloseWindowCmd { get; }

    public InteractionRequest<List<PrayerCardCellViewModel>> SetCardScrollViewRequest { get; }

    /// <summary>
    /// The request carries a list because the scroll view takes one, though it holds just this
    /// card. With no card data the cell is still created, with a null card and a null comment id.
    /// </summary>
    private void Init() => SetCardScrollViewRequest.Raise(
    [
        PrayerCardCellViewModel.CreateReadCardVM(m_CardData, m_CardStyleInfo, m_MotionSetting, null,
            m_CardData?.SourceCommentId, m_CommentService, m_UserService, m_DialogService, true,
            m_OnDeleteCardCallback, m_Windows),
    ]);
}
