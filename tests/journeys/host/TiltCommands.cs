using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Engine;

namespace Tivra.Journeys.Host;

/// <summary>
/// Tilts the handset through the simulated gyroscope: a script of rotation rates, each held for some frames, then
/// the handset rests again.
/// </summary>
public static class TiltCommands
{
    /// <summary>
    /// Plays "steps" ([{x, y, z, frames}], radians per second about the device's axes) or one such step given
    /// bare; "bows": n plays n bows (down, then back up) at "rate" (2 rad/s unless given).
    /// </summary>
    public static async Task<JsonNode?> Tilt(JsonObject request)
    {
        var steps = new List<(Vector3 Rate, int Frames)>();
        if (request["bows"]?.GetValue<int>() is { } bows)
        {
            var rate = request["rate"]?.GetValue<float>() ?? 2f;
            var frames = request["frames"]?.GetValue<int>() ?? 6;
            for (var i = 0; i < bows; i++)
            {
                steps.Add((new Vector3(-rate, 0f, 0f), frames));
                steps.Add((Vector3.Zero, 2));
                steps.Add((new Vector3(rate, 0f, 0f), frames));
                steps.Add((Vector3.Zero, 2));
            }
        }
        else if (request["steps"] is JsonArray list)
        {
            foreach (var step in list)
                steps.Add(Step(step as JsonObject ?? throw new ArgumentException("a tilt step is an object")));
        }
        else
        {
            steps.Add(Step(request));
        }
        var total = 0;
        foreach (var (rate, frames) in steps)
        {
            if (frames < 1)
                throw new ArgumentException("a tilt step lasts at least a frame");
            SimulatedSensors.Set(SimulatedSensors.Current with { RotationRateUnbiased = rate });
            for (var i = 0; i < frames; i++)
                await EngineLoop.NextFrame();
            total += frames;
        }
        SimulatedSensors.Set(SimulatedSensors.Current with { RotationRateUnbiased = Vector3.Zero });
        await EngineLoop.NextFrame();
        return total;
    }

    private static (Vector3, int) Step(JsonObject step) => (
        new Vector3(step["x"]?.GetValue<float>() ?? 0f, step["y"]?.GetValue<float>() ?? 0f,
            step["z"]?.GetValue<float>() ?? 0f),
        step["frames"]?.GetValue<int>() ?? 6);
}
