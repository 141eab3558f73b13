using System.Text.Json.Nodes;

namespace Tivra.Bench.Crowd;

/// <summary>
/// What the program said of the frames it timed: medians in ms, the last frame's draw counts, the bytes allocated
/// per frame, the first-generation collections in all, the median times a frame's main thread waited, and the
/// median over the answers of the process's processor time a frame.
/// </summary>
internal sealed record FrameSample(double FrameMs, double FrameP90Ms, double UpdateMs, int DrawCalls, int Triangles,
    long AllocatedPerFrame, int Collections, double MainWaits, double CpuMsPerFrame)
{
    /// <summary>The program's processor time a frame by thread (medians of the rounds), where it was read.</summary>
    public ThreadTimes? Threads { get; init; }

    /// <summary>The frames of several answers of the program's "frames" taken together.</summary>
    public static FrameSample From(IReadOnlyList<JsonNode> answers)
    {
        var frames = Sorted(answers.SelectMany(a => a["frameMs"]!.AsArray()));
        var updates = Sorted(answers.SelectMany(a => a["updateMs"]!.AsArray()));
        var last = answers[^1];
        return new FrameSample(frames[frames.Length / 2], frames[frames.Length * 9 / 10], updates[updates.Length / 2],
            (int)last["drawCalls"]!, (int)last["triangles"]!,
            answers.Sum(a => (long)a["allocatedBytes"]!) / frames.Length,
            answers.Sum(a => (int)a["gen0"]!), Median(answers.SelectMany(a => a["mainWaits"]?.AsArray() ?? [])),
            Median(answers.Select(a => a["cpuMsPerFrame"])));
    }

    private static double Median(IEnumerable<JsonNode?> list)
    {
        var values = list.Select(v => (double)v!).Order().ToArray();
        return values.Length == 0 ? double.NaN : values[values.Length / 2];
    }

    private static double[] Sorted(IEnumerable<JsonNode?> list)
    {
        var values = list.Select(v => (double)v!).ToArray();
        if (values.Length == 0)
            throw new InvalidOperationException("The program timed no frames.");
        Array.Sort(values);
        return values;
    }
}
