using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Features.Minigames;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.UI;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the throwing game: its state, score and last countdown tick, the points of each basket
/// with the tick before it, the HUD's score panel, and where on the screen a swipe of a given length on the
/// throwing plane begins and ends; where the close-up shows the ready ball, the rim and the board's top.
/// </summary>
public sealed class ThrowingCommands
{
    public static readonly string[] Ops = ["throwing-watch", "throwing", "throw-points", "hoop-points"];

    private readonly List<(int Points, int Tick)> m_Baskets = [];
    private ThrowingGame? m_Watched;
    private int m_Tick = -1;
    private JsonObject? m_LastSwipe;

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "throwing-watch" => Watch(),
        "throwing" => State(),
        "throw-points" => Points(request["length"]?.GetValue<float>() ?? 0.93f),
        "hoop-points" => HoopPoints(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static ThrowingGame Game() =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<ThrowingGame>(includeInactive: true))
            .FirstOrDefault() ?? throw new InvalidOperationException("no throwing game in the room");

    private JsonNode Watch()
    {
        var game = Game();
        if (m_Watched != game)
        {
            m_Watched = game;
            game.OnCountdownOneSecond += tick => m_Tick = tick;
            game.OnGetPoint.AddListener(points => m_Baskets.Add((points, m_Tick)));
            Gestures.FingerUp += finger => m_LastSwipe = new JsonObject
            {
                ["overUi"] = finger.StartedOverUi,
                ["from"] = new JsonArray(finger.StartPosition.X, finger.StartPosition.Y),
                ["to"] = new JsonArray(finger.Position.X, finger.Position.Y),
            };
        }
        m_Baskets.Clear();
        m_Tick = -1;
        return new JsonObject { ["state"] = game.ActiveState };
    }

    private JsonObject State()
    {
        var game = Game();
        var hud = UIManager.Instance?.GetCurrentWindow()?.View as MiniThrowingGameWindow_Mobile;
        var result = hud?.ScoreResult;
        return new JsonObject
        {
            ["state"] = game.ActiveState,
            ["score"] = game.Score,
            ["tick"] = m_Tick,
            ["ready"] = game.m_ThrowableSpawner?.ThrowableReady is not null,
            ["baskets"] = new JsonArray([.. m_Baskets.Select(b =>
                (JsonNode)new JsonObject { ["points"] = b.Points, ["tick"] = b.Tick })]),
            ["hud"] = hud is { Visible: true },
            ["hudScore"] = hud?.ScoreText.Value,
            ["panel"] = result is not null && result.Node.ActiveInHierarchy,
            ["thisTurn"] = result?.ThisTurnText.Value,
            ["best"] = result?.FinalText.Value,
            // What a shot that does not score is read by: the last release and where each ball is.
            ["lastSwipe"] = m_LastSwipe?.DeepClone(),
            ["balls"] = new JsonArray([.. (game.m_ThrowableSpawner?.Throwables ?? []).Select(ball =>
                (JsonNode)new JsonObject
                {
                    ["active"] = ball.Node.ActiveInHierarchy,
                    ["flying"] = ball.Node.GetComponent<Rigidbody>() is { IsKinematic: false },
                    ["scored"] = ball.IsAlreadyTrigger,
                    ["at"] = new JsonArray(ball.Node.Position.X, ball.Node.Position.Y, ball.Node.Position.Z),
                })]),
        };
    }

    // What a person aims by: the ball at the bottom of the close-up, the rim and the board's top edge above it.
    private static JsonObject HoopPoints()
    {
        var game = Game();
        var camera = game.m_FocusCamera ?? throw new InvalidOperationException("the game has no close-up camera");
        JsonArray At(Vector3 world)
        {
            var point = camera.WorldToScreenPoint(world);
            return new JsonArray(point.X, point.Y);
        }
        var net = game.Node.GetComponentInChildren<BasketballNetColliderControl>(includeInactive: true)!.Node;
        var rim = net.Position + new Vector3(0f, 0.225f, 0f);
        return new JsonObject
        {
            ["ball"] = At(game.m_ThrowableSpawner!.m_ShootingPos!.Position),
            ["rim"] = At(rim),
            ["boardTop"] = At(rim + new Vector3(0f, 0.85f, 0f)),
            ["height"] = Screen.Height,
        };
    }

    // A straight-up swipe from the ready ball: both ends on the plane facing the close-up camera through it.
    private static JsonObject Points(float length)
    {
        var game = Game();
        var camera = game.m_FocusCamera ?? throw new InvalidOperationException("the game has no close-up camera");
        var start = game.m_ThrowableSpawner!.m_ShootingPos!.Position;
        var end = start + camera.Node.Up * length;
        var from = camera.WorldToScreenPoint(start);
        var to = camera.WorldToScreenPoint(end);
        return new JsonObject
        {
            ["from"] = new JsonArray(from.X, from.Y),
            ["to"] = new JsonArray(to.X, to.Y),
            ["onScreen"] = from.Z > 0f && to.Z > 0f && to.X >= 0f && to.Y >= 0f && from.X < Screen.Width &&
                           from.Y < Screen.Height,
        };
    }
}
