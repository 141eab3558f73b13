using System.Diagnostics;

namespace Tivra.Journeys;

/// <summary>
/// A wait's limit on the program's own clock as well as the wall's: it has passed once the limit has gone by and the
/// program has drawn the frames it draws in that time. On a busy machine a program starved of processors draws
/// slower, and its waits last longer rather than fail; a program that stops drawing fails its frames' request.
/// </summary>
internal sealed class ProgramClock(TimeSpan limit, int frameRate, Func<TimeSpan>? wall = null)
{
    // However slowly the program draws, a wait ends by then.
    private const int MostWallLimits = 4;

    private readonly Func<TimeSpan> m_Wall = wall ?? Started();
    private long? m_FirstFrame;
    private long m_LastFrame;

    public TimeSpan Elapsed => m_Wall();

    /// <summary>The frames drawn since the wait began.</summary>
    public long Frames => m_FirstFrame is { } first ? m_LastFrame - first : 0;

    public bool Passed => m_Wall() > limit &&
                          (frameRate <= 0 || Frames >= limit.TotalSeconds * frameRate ||
                           m_Wall() > limit * MostWallLimits);

    /// <summary>Takes the program's frame count, as a request for frames answers it.</summary>
    public void Drew(long frameCount)
    {
        m_FirstFrame ??= frameCount;
        m_LastFrame = frameCount;
    }

    private static Func<TimeSpan> Started()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed;
    }

    public override string ToString() => $"{m_Wall().TotalSeconds:0}s ({Frames} frames)";
}
