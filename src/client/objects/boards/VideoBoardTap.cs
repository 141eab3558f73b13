using Tivra.Client.Interaction;
using Tivra.Engine;

namespace Tivra.Client.Objects.Boards;

/// <summary>The scene's wiring of a tap on a video board: it plays or pauses the board as a click.</summary>
public sealed class VideoBoardTap : Component, IPointerClickEventHandler
{
    public VideoBoard? Board { get; set; }

    public void OnPointerClick(QeltInputDetail detail) => (Board ?? GetComponent<VideoBoard>())?.PlayOrPause("click");
}
