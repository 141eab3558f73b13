using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The prayer tree window's state: everybody's wishes for the marquee, the shared goal from the count on the
/// tree's board, and the person's own cards in pages, headed by a blank card while they may write another. A query
/// that got no answer shows nothing it does not have: over no cards it says the tree could not be loaded, with
/// "Try again"; over cards it keeps them, their goal and their marquee, and says so in a toast.
/// </summary>
public sealed class PrayerTreeWindowViewModel : ViewModelBase
{
    public static readonly string[] CommentSeparator = ["\n", "\r\n"];
    public const string MarqueeCommentMessageSeparator = " - ";

    /// <summary>What the window says when the tree's cards could not be fetched.</summary>
    public const string FailedTerm = "TaiwaneseTempleCulture/PrayerTree_LoadFailed";

    private readonly string? m_CommentObjId;
    private readonly int m_CommentSize;
    private readonly ProgressBarSetting m_ProgressBarSetting;
    private readonly int m_MaxCardCount;
    private readonly IReadOnlyDictionary<string, StyleInfo> m_CardStyleInfos;
    private readonly AvatarMotionCategorySettings? m_MotionSetting;
    private readonly Action? m_OnSendCardCallback;
    private readonly Action? m_OnSendCardFailedCallback;
    private readonly IXRDialogService? m_DialogService;
    private readonly ICommentService? m_CommentService;
    private readonly IUserService? m_UserService;
    private readonly UIManager? m_Windows;
    private CancellationTokenSource? m_QueryCancellation;
    private CancellationTokenSource? m_PageCancellation;
    private int m_MyCommentOffset;
    private bool m_Shown;
    private bool m_Disposed;
    private string m_Title;

    public PrayerTreeWindowViewModel(string? commentObjId, int commentSize, ProgressBarSetting progressBarSetting,
        int maxCardCount, IReadOnlyDictionary<string, StyleInfo>? cardStyleInfos,
        AvatarMotionCategorySettings? motionSetting, Action? onSendCardCallback, Action? onSendCardFailedCallback,
        IXRDialogService? dialogService, ICommentService? commentService, IUserService? userService,
        UIManager? windows)
    {
        m_Windows = windows;
        m_CommentObjId = commentObjId;
        m_CommentSize = commentSize;
        m_ProgressBarSetting = progressBarSetting;
        m_MaxCardCount = maxCardCount;
        m_CardStyleInfos = cardStyleInfos ?? new Dictionary<string, StyleInfo>();
        m_MotionSetting = motionSetting;
        m_OnSendCardCallback = onSendCardCallback;
        m_OnSendCardFailedCallback = onSendCardFailedCallback;
        DefaultMarqueeMessage = Terms.Translate("TaiwaneseTempleCulture/PrayerCard_MarqueeDefaultText");
        m_Title = Terms.Translate("TaiwaneseTempleCulture/PrayerTreeWindowTitle");
        m_DialogService = dialogService;
        m_CommentService = commentService;
        m_UserService = userService;
        QueryCommentCmd = new SimpleCommand(QueryComment);
        QueryMoreMyCommentCmd = new SimpleCommand(QueryMoreMyComment);
        ShowInfoCmd = new SimpleCommand(ShowInfo);
        CloseWindowCmd = new SimpleCommand(CloseWindow);
        CloseWindowRequest = new InteractionRequest(this);
        SetCommentMarqueeRequest = new InteractionRequest<CommentMarqueeSetting>(this);
        SetProgressBarRequest = new InteractionRequest<ProgressBarViewModel>(this);
        SetCardScrollViewRequest = new InteractionRequest<List<PrayerCardCellViewModel>>(this);
        CardScrollViewAppendDataRequest = new InteractionRequest<List<PrayerCardCellViewModel>>(this);
        ShowFailedRequest = new InteractionRequest<bool>(this);
    }

    public string DefaultMarqueeMessage { get; }

    public static string EnvironmentNewLine => "\n";

    public string Title
    {
        get => m_Title;
        set => Set(ref m_Title, value);
    }

    /// <summary>Where the next page of the person's own cards starts.</summary>
    public int MyCommentOffset => m_MyCommentOffset;

    /// <summary>The running full query and page query, for tests that wait for them.</summary>
    public Task? Querying { get; private set; }

    public Task? Paging { get; private set; }

    public SimpleCommand QueryCommentCmd { get; }

    public SimpleCommand QueryMoreMyCommentCmd { get; }

    public SimpleCommand ShowInfoCmd { get; }

    public SimpleCommand CloseWindowCmd { get; }

    public InteractionRequest CloseWindowRequest { get; }

    public InteractionRequest<CommentMarqueeSetting> SetCommentMarqueeRequest { get; }

    public InteractionRequest<ProgressBarViewModel> SetProgressBarRequest { get; }

    public InteractionRequest<List<PrayerCardCellViewModel>> SetCardScrollViewRequest { get; }

    public InteractionRequest<List<PrayerCardCellViewModel>> CardScrollViewAppendDataRequest { get; }

    /// <summary>Shows (true) or hides (false) the failure line with its "Try again" in place of the cards.</summary>
    public InteractionRequest<bool> ShowFailedRequest { get; }

    private void QueryComment()
    {
        m_QueryCancellation?.Cancel();
        m_QueryCancellation?.Dispose();
        m_QueryCancellation = new CancellationTokenSource();
        Querying = QueryAll(m_QueryCancellation.Token);
    }

    private async Task QueryAll(CancellationToken token)
    {
        try
        {
            if (m_CommentService is null || m_CommentObjId is null)
                return;
            var board = await m_CommentService.GetCommentsList(m_CommentObjId, 0, m_CommentSize);
            var mine = await m_CommentService.GetMyCommentsList(m_CommentObjId, 0, m_CommentSize);
            var count = await m_CommentService.GetCommentAmount(m_CommentObjId);
            if (token.IsCancellationRequested)
                return;
            // All three or nothing: a goal of 0 or a card stack without the person's cards would be untrue.
            if (board is null || mine is null || count is not { } amount)
            {
                ShowFailure();
                return;
            }
            m_MyCommentOffset = 0;
            m_Shown = true;
            ShowFailedRequest.Raise(false);
            SetCommentMarqueeRequest.Raise(new CommentMarqueeSetting(m_CommentObjId, board, ToMarqueeText));
            SetProgressBarRequest.Raise(new ProgressBarViewModel(m_ProgressBarSetting, amount));
            var canWrite = m_MaxCardCount < 1 || mine.Count < m_MaxCardCount;
            SetCardScrollViewRequest.Raise(Cells(mine, canWrite));
            m_MyCommentOffset += m_CommentSize;
        }
        catch (Exception error)
        {
            Log.Warning("The prayer tree's cards could not be read: " + error.Message,
                nameof(PrayerTreeWindowViewModel));
        }
    }

    private void QueryMoreMyComment()
    {
        m_PageCancellation?.Cancel();
        m_PageCancellation?.Dispose();
        m_PageCancellation = new CancellationTokenSource();
        Paging = QueryPage(m_PageCancellation.Token);
    }

    private async Task QueryPage(CancellationToken token)
    {
        try
        {
            if (m_CommentService is null || m_CommentObjId is null)
                return;
            var page = await m_CommentService.GetMyCommentsList(m_CommentObjId, m_MyCommentOffset, m_CommentSize);
            if (token.IsCancellationRequested)
                return;
            // A page that got no answer leaves the offset where it was, so the next scroll to the end asks again.
            if (page is null)
            {
                m_DialogService?.ShowShortToast(FailedTerm);
                return;
            }
            if (page.Count == 0)
                return;
            CardScrollViewAppendDataRequest.Raise(Cells(page, false));
            m_MyCommentOffset += m_CommentSize;
        }
        catch (Exception error)
        {
            Log.Warning("The next cards could not be read: " + error.Message, nameof(PrayerTreeWindowViewModel));
        }
    }

    private void ShowFailure()
    {
        if (m_Shown)
        {
            m_DialogService?.ShowShortToast(FailedTerm);
            return;
        }
        ShowFailedRequest.Raise(true);
    }

    private List<PrayerCardCellViewModel> Cells(List<CommentData> comments, bool canWrite)
    {
        var cells = new List<PrayerCardCellViewModel>(comments.Count + 1);
        if (canWrite)
            cells.Add(PrayerCardCellViewModel.CreateWriteCardVM(m_CardStyleInfos, m_MotionSetting, m_CommentObjId,
                m_CommentService, m_UserService, m_OnSendCardCallback, m_OnSendCardFailedCallback, ToComment,
                m_Windows));
        foreach (var comment in comments)
        {
            var (title, message) = ToTitleAndMessage(comment.Comment);
            var card = new CardData(title, message, comment.Style?.Background, comment.UserXRSocialId, comment.Id);
            cells.Add(PrayerCardCellViewModel.CreateReadCardVM(card, m_CardStyleInfos, m_MotionSetting,
                m_CommentObjId, comment.Id, m_CommentService, m_UserService, m_DialogService, false, QueryComment,
                m_Windows));
        }
        return cells;
    }

    /// <summary>
    /// A card as a comment: the title, a line break and the message; without a title, the message alone.
    /// </summary>
    public static string ToComment(string? title, string? message)
    {
        message ??= "";
        return string.IsNullOrEmpty(title) ? message : title + EnvironmentNewLine + message;
    }

    /// <summary>A comment as a card: split at its first line break; with none, all of it is the message.</summary>
    public static (string? Title, string? Message) ToTitleAndMessage(string? comment)
    {
        if (string.IsNullOrEmpty(comment))
            return (null, null);
        var parts = comment.Split(CommentSeparator, 2, StringSplitOptions.None);
        return parts.Length == 2 ? (parts[0], parts[1]) : ("", comment);
    }

    public string ToMarqueeText(object? item)
    {
        if (item is not CommentData comment)
            return DefaultMarqueeMessage;
        var (title, message) = ToTitleAndMessage(comment.Comment);
        return (comment.UserNickname ?? "") + " : " + (title ?? "") + MarqueeCommentMessageSeparator + (message ?? "");
    }

    private void ShowInfo()
    {
        ShowInfoCmd.Enabled = false;
        m_DialogService?.ShowOneButtonDialog("TaiwaneseTempleCulture/PrayerTreeInfoTitle",
            "TaiwaneseTempleCulture/PrayerTreeInfoMsg", "Common/OK", TextAnchor.MiddleCenter);
        ShowInfoCmd.Enabled = true;
    }

    private void CloseWindow()
    {
        CloseWindowCmd.Enabled = false;
        CloseWindowRequest.Raise();
        CloseWindowCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        if (!m_Disposed && disposing)
        {
            m_QueryCancellation?.Cancel();
            m_QueryCancellation?.Dispose();
            m_PageCancellation?.Cancel();
            m_PageCancellation?.Dispose();
        }
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
