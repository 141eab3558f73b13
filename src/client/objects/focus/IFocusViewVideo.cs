using Tivra.Client.Media;
using Tivra.Client.Objects.Boards;

namespace Tivra.Client.Objects;

/// <summary>
/// A video board's close-up as the rig shows it in the headset: the board's player, the address the close-up
/// plays and a way to take the board's player again. The close-up's view model stands with its windows, above the
/// objects.
/// </summary>
public interface IFocusViewVideo
{
    VideoPlayer? VideoPlayer { get; }

    string m_MediaURL { get; }

    VideoBoard? m_PostVideoViewer { get; }

    /// <summary>Takes the board's current player again, starting the board when it holds none.</summary>
    void RefreshMediaPlayer();
}
