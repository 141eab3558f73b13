using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// The scene's wiring of a tap on a video board: it opens the board's close-up, which plays the board; without
/// close-ups (a scene shown alone) it plays or pauses the board as a click.
/// </summary>
public sealed class VideoBoardTap : Component, IPointerClickEventHandler
{
    public VideoBoard? Board { get; set; }

    public void OnPointerClick(QeltInputDetail detail)
    {
        if ((Board ?? GetComponent<VideoBoard>()) is not { } board)
            return;
        if (Context.Application.GetService<IFocusViewService>() is not { } focus)
        {
            board.PlayOrPause("click");
            return;
        }
        // A scene board has no object id nor message board of its own: its close-up has no comments.
        focus.Focus(new VideoBoardObjectInfo(0, board.m_ScreenName.Length > 0 ? board.m_ScreenName : board.Node.Name,
            null, null, board));
    }
}
