namespace Tivra.Engine.UI;

/// <summary>
/// Lets a screen draw on the GPU show its node and what lies below it, while the node stands turned off the pixel
/// grid and moves, from a picture of them drawn upright once: one textured quad through the node's matrix in place
/// of each of their graphics, the picture drawn anew only when something inside changes (a text, a look, a size,
/// a part shown or hidden). Upright, still or faded, with a clip of its own, or on the processor, the node is drawn
/// graphic by graphic as always; the presenter redraws a picture's place once the node has come to rest.
/// </summary>
public sealed class PictureWhileTurning : Component
{
    private int m_Frame = -1;
    private int m_Version;
    private bool m_Moved;

    /// <summary>
    /// Whether the node moved between the frame it was last asked about and this one: read once a frame, so that
    /// every drawer drawing in the frame (a whole redraw beside a part one) answers alike. The first ask answers no.
    /// </summary>
    internal bool Moved(int frame)
    {
        if (frame == m_Frame)
            return m_Moved;
        var version = Node.WorldVersion;
        m_Moved = m_Frame >= 0 && version != m_Version;
        (m_Frame, m_Version) = (frame, version);
        return m_Moved;
    }
}
