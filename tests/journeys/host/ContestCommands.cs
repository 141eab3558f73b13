using System.Text.Json.Nodes;
using Tivra.Client.Features.Minigames;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of a place's contest and tap game: the phase the run is in and the time it has left, who
/// holds the contest, the room HUD's countdown text, the tap game's state and the texts of its HUD.
/// </summary>
public sealed class ContestCommands
{
    public static readonly string[] Ops = ["contest", "ui-hits"];

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "contest" => State(),
        "ui-hits" => Hits(request["at"]!.AsArray()),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    // The UI nodes that would take a press at a screen point, nearest first.
    private static JsonArray Hits(JsonArray at)
    {
        var results = new List<Tivra.Engine.UI.RaycastResult>();
        Tivra.Engine.UI.UiRaycaster.Raycast(new System.Numerics.Vector2((float)at[0]!, (float)at[1]!), results);
        return new JsonArray([.. results.Select(r => (JsonNode)(r.Node?.Name ?? "?"))]);
    }

    private static JsonObject State()
    {
        var manager = All<ContestManager>().FirstOrDefault();
        var game = All<MiniTapGame>().FirstOrDefault();
        var current = UIManager.Instance?.GetCurrentWindow()?.View;
        var hud = UIManager.Instance?.GetWindowManager()?.Find<RoomHUDWindow>();
        var countdown = hud?.CountdownTimer;
        var tapHud = current as MiniTapGameWindow_Mobile;
        return new JsonObject
        {
            ["phase"] = manager?.EnteredPhase?.GetDisplayName(),
            ["progress"] = manager?.GetCurrentProgress(),
            ["owner"] = manager?.Status.PlayerUID,
            ["secondsLeft"] = manager is null ? null : (manager.Status.EndTime - DateTime.UtcNow).TotalSeconds,
            // This program's own clock at the sample, so that two programs' samples can be set side by side.
            ["at"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["hudCountdown"] = countdown is { Node.ActiveInHierarchy: true } ? countdown.TimerText?.Value : null,
            // The text changes once a second and only when a frame runs: the count itself, to the moment.
            ["hudSecondsLeft"] = countdown is { Node.ActiveInHierarchy: true } ? countdown.SecondsLeft : null,
            ["window"] = current?.GetType().Name,
            ["leaderboard"] = UIManager.Instance?.GetWindowManager()?.Find<LeaderboardWindow>() is { Visible: true },
            ["tapState"] = game?.ActiveState,
            ["pillar"] = game?.m_Trigger?.ActiveInHierarchy,
            ["taps"] = tapHud?.TapCounterText.Value,
            ["tapTimer"] = tapHud?.TimerText.Value,
            ["tapResult"] = tapHud is { ResultShown: true } ? tapHud.ResultText.Value : null,
            ["tapContestCountdown"] = tapHud is { ContestCountdown.Node.ActiveInHierarchy: true }
                ? tapHud.ContestCountdown.TimerText?.Value
                : null,
        };
    }
}
