/*
 * Picks the text the marquee shows and opens the tree's read-only board on a tap. The view sets
 * Host and then executes LaunchCmd with the seconds per wish; Launch shows a fixed line for no
 * comment or one, and for more starts Cycle as a routine on the host. Cycle writes CurrentText,
 * which the view has bound. Dispose stops the routine.
 */
using System.Collections;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Comments;
using Tivra.Client.Settings;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The marquee of wishes: the default line while the tree has none, its one wish, or each wish in turn for a few
/// seconds, starting from the second; a tap opens the tree's board to read.
/// </summary>
public sealed class CommentMarqueeViewModel : ViewModelBase
{
    private readonly CommentMarqueeSetting? m_Setting;
    private readonly Func<object?, string>? m_ToMarqueeText;
    private Routine? m_StartMarqueeAsyncResult;
    private readonly UIManager? m_Windows;
    /// <summary>
    /// Kept in a field, so a cycle started again goes on from the wish after the last one shown.
    /// </summary>
    private int m_CommentIndex;
    private bool m_Disposed;
    private bool m_HasComment;
    private string m_CurrentText = "";

    public CommentMarqueeViewModel(CommentMarqueeSetting? setting, UIManager? windows)
    {
        m_Windows = windows;
        DefaultMessage = Terms.Translate("TaiwaneseTempleCulture/PrayerCard_MarqueeDefaultText");
        m_Setting = setting;
        m_ToMarqueeText = setting?.ToMarqueeText;
        LaunchCmd = new SimpleCommand<int>(Launch);
        ShowMessageboardCmd = new SimpleCommand(ShowMessageboard);
    }

    public string DefaultMessage { get; }

    /// <summary>Where the cycle runs: the view that shows the marquee.</summary>
    public Component? Host { get; set; }

    public bool HasComment
    {
        get => m_HasComment;
        private set => Set(ref m_HasComment, value);
    }

    public string CurrentText
    {
        get => m_CurrentText;
        private set => Set(ref m_CurrentText, value);
    }

    public SimpleCommand<int> LaunchCmd { get; }

    public SimpleCommand ShowMessageboardCmd { get; }

    /// <summary>
    /// A missing converter or a null result falls back to the default line; an empty string is
    /// shown as it is.
    /// </summary>
    private string Read(object? comment) => m_ToMarqueeText?.Invoke(comment) ?? DefaultMessage;

    private void Launch(int interval)
    {
        LaunchCmd.Enabled = false;
        var comments = m_Setting?.comments;
        // A null list counts as empty; the view then hides the marquee's root, though the default
        // line is still set.
        HasComment = comments is { Count: > 0 };
        if (comments is not { Count: > 0 })
            CurrentText = DefaultMessage;
        else if (comments.Count == 1)
            CurrentText = Read(comments[0]);
        else
        {
            // Launch can run more than once for the same model, and two routines would both
            // advance the index and overwrite each other's text.
            StopCycle();
            // Without an active host no routine starts, and CurrentText keeps its value until a
            // later launch.
            if (Host is { } host && host.Node.ActiveInHierarchy)
                m_StartMarqueeAsyncResult = host.StartRoutine(Cycle(comments, interval));
        }
        LaunchCmd.Enabled = true;
    }

    private IEnumerator Cycle(List<CommentData> comments, int interval)
    {
        while (true)
        {
            // The index moves before the text is read: with three comments it starts at 0 and
            // shows 1, 2, 0, 1 and so on.
            m_CommentIndex = (m_CommentIndex + 1) % comments.Count;
            CurrentText = Read(comments[m_CommentIndex]);
            yield return new WaitForSeconds(interval);
        }
    }

    private void ShowMessageboard()
    {
        ShowMessageboardCmd.Enabled = false;
        var bundle = new Bundle();
        bundle.PutString(MessageBoardWindow.WindowBundle.Key.COMMENT_OBJECT_ID_BUNDLE_KEY, m_Setting?.commentObjectId);
        bundle.PutString(MessageBoardWindow.WindowBundle.Key.COMMENT_OBJECT_OWNER_BUNDLE_KEY, null);
        bundle.PutStruct(MessageBoardWindow.WindowBundle.Key.SHOW_BACK_BUTTON_BUNDLE_KEY, false);
        bundle.PutStruct(MessageBoardWindow.WindowBundle.Key.FOCUS_INPUT_FIELD_BUNDLE_KEY, false);
        m_Windows?.ShowWindow<ReadOnlyMessageBoardWindow>(ReadOnlyMessageBoardWindow.AddressableKey, bundle);
        ShowMessageboardCmd.Enabled = true;
    }

    private void StopCycle()
    {
        m_StartMarqueeAsyncResult?.Stop();
        m_StartMarqueeAsyncResult = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        if (disposing)
            StopCycle();
        m_Disposed = true;
        base.Dispose(disposing);
    }
}
