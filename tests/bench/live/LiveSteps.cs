using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Bench.Crowd;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Live;

/// <summary>What the live benches do as a person does: tap a control once it can be pressed, and wait.</summary>
internal static class LiveSteps
{
    /// <summary>
    /// Taps the control once it is shown, pressable and the first thing under its middle; a picture of the screen
    /// is kept when it never is.
    /// </summary>
    public static void Tap(PlazaSession session, ProgramUnderTest program, string window, string field)
    {
        JsonArray at;
        try
        {
            at = Until(session, program, "control", new JsonObject { ["window"] = window, ["field"] = field },
                c => (bool?)c["active"] == true && (bool?)c["hit"] == true && (bool?)c["interactable"] != false &&
                     (double)c["rect"]![2]! > 0, $"{window}.{field} on screen")["rect"]!.AsArray();
        }
        catch (TimeoutException)
        {
            var picture = Path.Combine(Repository.Artifacts, $"{window}-{field}-covered.png");
            session.Wait(program.Ask("screenshot", new JsonObject { ["path"] = picture }), "the picture");
            throw;
        }
        var x = (double)at[0]! + (double)at[2]! / 2;
        var y = (double)at[1]! + (double)at[3]! / 2;
        session.Wait(program.Ask("click", new JsonObject { ["at"] = new JsonArray(x, y) }), "the tap");
    }

    /// <summary>Clicks the button whose caption shows the text when it comes on screen in time; else nothing.</summary>
    public static void ClickIfShown(PlazaSession session, ProgramUnderTest program, string text, double seconds)
    {
        try
        {
            Click(session, program, text, seconds);
        }
        catch (InvalidOperationException)
        {
            // Not shown.
        }
    }

    /// <summary>Clicks the button whose caption shows the text, once it is on screen.</summary>
    public static void Click(PlazaSession session, ProgramUnderTest program, string text, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                var click = new JsonObject { ["text"] = text, ["name"] = "Caption" };
                session.Wait(program.Ask("click", click), "the click");
                return;
            }
            catch (InvalidOperationException) when (clock.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                session.Wait(program.Ask("frames", new JsonObject { ["count"] = 3 }), "frames");
            }
        }
    }

    /// <summary>Asks until the answer satisfies the condition; the measured program keeps drawing meanwhile.</summary>
    public static JsonNode Until(PlazaSession session, ProgramUnderTest program, string op, JsonObject? body,
        Func<JsonNode, bool> done, string what, double seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        JsonNode? last = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            try
            {
                last = session.Wait(program.Ask(op, body), op);
                if (last is not null && done(last))
                    return last;
            }
            catch (InvalidOperationException)
            {
                // Not there yet.
            }
            session.Wait(program.Ask("frames", new JsonObject { ["count"] = 3 }), "frames");
        }
        throw new TimeoutException($"waited in vain for {what}: {last?.ToJsonString()}");
    }
}
