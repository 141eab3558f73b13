using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Room.Boards;

/// <summary>One entry a board viewer draws: its picture, how and for how long.</summary>
public interface IBoardViewerInfo
{
    /// <summary>The render queue asked for; the viewer applies at most 2999.</summary>
    int RenderQueue { get; }

    /// <summary>The display mode of the entry; -1 takes the viewer's own.</summary>
    int RenderMode { get; }

    bool IsTransparent { get; }

    /// <summary>Seconds the entry stays on screen in a slideshow, counted from the start of its sweep.</summary>
    float Duration { get; }

    Texture? Result { get; }

    /// <summary>Texture tiling; none means (1, 1).</summary>
    Vector2? Tiling { get; }

    /// <summary>Texture offset; none means (0, 0).</summary>
    Vector2? Offset { get; }
}
