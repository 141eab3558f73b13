using System.Text.Json.Nodes;

namespace Tivra.Bench.Crowd;

/// <summary>What the program said of the frames it timed: medians in ms and the last frame's draw counts.</summary>
internal sealed record FrameSample(double FrameMs, double FrameP90Ms, double UpdateMs, int DrawCalls, int Triangles,
    long AllocatedBytes, int Collections)
{
    public static FrameSample From(JsonNode answer)
    {
        var frames = Sorted(answer["frameMs"]!);
        var updates = Sorted(answer["updateMs"]!);
        return new FrameSample(frames[frames.Length / 2], frames[frames.Length * 9 / 10], updates[updates.Length / 2],
            (int)answer["drawCalls"]!, (int)answer["triangles"]!, (long)answer["allocatedBytes"]!, (int)answer["gen0"]!);
    }

    private static double[] Sorted(JsonNode list)
    {
        var values = list.AsArray().Select(v => (double)v!).ToArray();
        if (values.Length == 0)
            throw new InvalidOperationException("The program timed no frames.");
        Array.Sort(values);
        return values;
    }
}
