/*
 * Answers each op by walking the node trees of the open scenes for one kind of component and
 * turning every find into a JSON object. RunAsync picks the reader; the readers share All for the
 * search and Uid for the identity that ties an entry to its placed object. Parts that have not
 * been set up yet come out as null or as empty lists instead of failing the whole answer. Screen
 * positions of whole objects come from ObjectCommands.Screen, while quiz buttons go through
 * ScreenOf, which also tests what a tap would hit.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.Objects.Leaderboards;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Objects.Portals;
using Tivra.Client.Objects.Quiz;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver can ask about the placed quizzes, leaderboard boards and lottery machines: what each shows, its
/// state, and where on the screen its parts are, with what a tap there would meet first.
/// </summary>
public sealed class InteractiveObjectCommands
{
    public static readonly string[] Ops =
        ["quiz-boards", "leaderboard-boards", "lottery-machines", "draw-history", "portals"];

    /// <summary>
    /// The switch runs before the task is made, so an unknown op throws straight from this call and
    /// not from awaiting its result.
    /// </summary>
    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "quiz-boards" => Quizzes(),
        "leaderboard-boards" => Leaderboards(),
        "lottery-machines" => Machines(),
        "draw-history" => History(),
        "portals" => Portals(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    /// <summary>
    /// Distinct keeps a scene from being searched twice if the persistent one is also among the
    /// loaded ones. The query is lazy: the search happens as the caller enumerates it.
    /// </summary>
    private static IEnumerable<T> All<T>() where T : Component =>
        SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(s => s.Roots.ToArray())
            .SelectMany(r => r.GetComponentsInChildren<T>());

    /// <summary>
    /// Looks on the component's own node for the shared object's id; null when there is no
    /// UniObject there.
    /// </summary>
    private static string? Uid(Component component) => component.GetComponent<UniObject>()?.UID;

    private static JsonArray Quizzes()
    {
        var list = new JsonArray();
        foreach (var quiz in All<QuizSceneObject>())
        {
            var vm = quiz.ViewModel;
            var buttons = new JsonArray();
            // A quiz whose option layout or content is missing gets an empty button list, while
            // its texts are still reported.
            foreach (var button in quiz.optionLayout?.Content?.GetComponentsInChildren<QuizTextOption3DButton>() ?? [])
            {
                buttons.Add(new JsonObject
                {
                    ["index"] = button.Index,
                    ["label"] = button.optionText?.Text,
                    ["coolingDown"] = button.IsCoolingDown,
                    ["screen"] = ScreenOf(button.Node),
                });
            }
            // The view model may be absent, which leaves its fields null and the options empty.
            // The screen point is taken 0.95 above the node's origin, not at the origin itself.
            list.Add(new JsonObject
            {
                ["uid"] = Uid(quiz),
                ["title"] = quiz.titleText?.Text,
                ["question"] = quiz.questionText?.Text,
                ["options"] = new JsonArray([.. (vm?.ReadOptions() ?? []).Select(o => (JsonNode?)o)]),
                ["answer"] = vm?.SceneObjectInfo?.Info?.answer,
                ["isEditing"] = vm?.IsEditing,
                ["editing"] = vm?.EditingXrsocialId,
                ["lastEffect"] = quiz.LastAnswerEffect,
                ["effects"] = quiz.AnswerEffectCount,
                ["layouts"] = quiz.optionLayout?.LayoutCount,
                ["buttons"] = buttons,
                ["screen"] = ObjectCommands.Screen(quiz.Node.Position + new Vector3(0f, 0.95f, 0f)),
            });
        }
        return list;
    }

    private static JsonArray Leaderboards()
    {
        var list = new JsonArray();
        foreach (var board in All<LeaderboardSceneObject>())
        {
            // Without a current window the board is still listed, with "window" false and no rows.
            var window = board._spaceLeaderboardUI?.CurrentWindow;
            // Rows are the top scores followed by the bottom ones, with no merging, so a holder
            // present in both lists appears twice. The screen point is the box collider's centre,
            // carried from local to world space; a board without that collider falls back to its
            // node's position.
            list.Add(new JsonObject
            {
                ["uid"] = Uid(board),
                ["leaderboardId"] = board.LeaderboardID,
                ["mine"] = board.ViewModel?.IsMine,
                ["window"] = window is not null,
                ["rows"] = new JsonArray([.. (window?.ViewModel is { } vm ? vm.TopScores.Concat(vm.BottomScores) : [])
                    .Select(r => (JsonNode?)new JsonObject
                    {
                        ["rank"] = r.GetRank(),
                        ["id"] = r.GetHolder().GetEntityId(),
                        ["name"] = r.GetHolder().GetName(),
                        ["score"] = r.GetScore(),
                    })]),
                ["screen"] = ObjectCommands.Screen(board.boxCollider is { } c
                    ? Vector3.Transform(c.Center, board.Node.LocalToWorld)
                    : board.Node.Position),
            });
        }
        return list;
    }

    private static JsonArray Machines()
    {
        var list = new JsonArray();
        foreach (var machine in All<LotteryMachineObject>())
        {
            // A machine without a view keeps its entry; what the view would tell is then null, but
            // uid, status and time still hold.
            var view = machine.View;
            list.Add(new JsonObject
            {
                ["uid"] = Uid(machine),
                ["status"] = machine.ObjectStatus.ToString(),
                ["playing"] = view?.IsPlaying(),
                ["board"] = view?.m_WinnerBoard?.ActiveInHierarchy,
                ["nickname"] = view?.m_NickNameText?.Text,
                ["userId"] = view?.m_UserIdText?.Text,
                ["screen"] = ObjectCommands.Screen(machine.Node.Position + new Vector3(0f, 0.9f, 0f)),
                // The program's own clock, which the draw's waits follow however long its frames take.
                ["time"] = Time.Seconds,
            });
        }
        return list;
    }

    private static JsonArray Portals()
    {
        var list = new JsonArray();
        foreach (var portal in All<PortalObject>())
        {
            // "target" is the id held in the portal's info, whereas "usable" tells whether a
            // target object is present; the two are read separately and can differ.
            list.Add(new JsonObject
            {
                ["uid"] = Uid(portal),
                ["target"] = portal.Info?.Id,
                ["usable"] = portal.Target is not null,
                ["initialized"] = portal.IsInitialized,
                ["text"] = portal.ShownText,
                ["screen"] = ObjectCommands.Screen(portal.Node.Position + new Vector3(0f, 0.9f, 0f)),
            });
        }
        return list;
    }

    private static JsonNode? History()
    {
        // Takes the first manager found. No manager and no history both answer with an empty
        // array, so a driver can always count the entries.
        var manager = All<LotteryMachineManager>().FirstOrDefault();
        var winners = manager?.ReadWinnerHistory();
        return winners is null
            ? new JsonArray()
            : new JsonArray([.. winners.Select(w => (JsonNode?)new JsonObject
            {
                ["nickname"] = w.NickName,
                ["userId"] = w.UserId,
                ["time"] = w.UnixTimeSeconds,
                ["socialId"] = w.XRSocialId,
            })]);
    }

    // Where the node shows and whether a tap there meets this very node first.
    private static JsonObject? ScreenOf(Node node)
    {
        if (Camera.Main is not { } camera)
            return null;
        // Projects the node's position to a pixel, then casts a ray back through that same pixel,
        // so the test follows the path a tap there would take.
        var point = camera.WorldToScreenPoint(node.Position);
        var ray = camera.ScreenPointToRay(new Vector2(point.X, point.Y));
        // Demands the very same node: a collider in front of it, or one on a child node, gives
        // false.
        var hit = Tivra.Client.Interaction.QeltPointerBase.TryTapHit(ray, Physics.DefaultRaycastLayers, out var found)
            && ReferenceEquals(found.Node, node);
        // The depth check comes in because a point behind the camera can still project to
        // coordinates within the screen. Upper bounds are exclusive: at a width of 1920, x =
        // 1919.5 counts and x = 1920 does not.
        return new JsonObject
        {
            ["at"] = new JsonArray(point.X, point.Y),
            ["onScreen"] = point.Z > 0f && point.X >= 0 && point.Y >= 0 && point.X < Tivra.Engine.Screen.Width &&
                           point.Y < Tivra.Engine.Screen.Height,
            ["hit"] = hit,
        };
    }
}
