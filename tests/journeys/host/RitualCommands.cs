/*
 * Answers a journey driver's questions about the temple's rituals and lets it set the random seed
 * and the text language. RunAsync picks a handler by op; a handler that reads a ritual finds its
 * manager in the loaded scenes, inactive nodes included, joins it with the current window from
 * UIManager and returns a JSON snapshot. A ritual missing from the room raises an error, while a
 * missing window only turns its values to false, null or empty. Moon-block answers are the one
 * thing remembered between calls, so the same instance must serve a whole journey. They are
 * gathered by a listener that the first "moonblock" query attaches, so that query has to come
 * before the cast.
 */
using System.Text.Json.Nodes;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Incense;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Features.Rituals.Sedan;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Media.Audio;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the temple's rituals: each moon-block spot's play, its blocks (pose, rest, side) and
/// answers so far, the window over it, the main camera and the shake-to-report state; the statue's worship and
/// its scripture window; the incense offering; the sedan chair's show; the seed of the one uniform source, so a
/// cast replays; and the language of the texts.
/// </summary>
public sealed class RitualCommands
{
    public static readonly string[] Ops = ["moonblock", "moonblock-seed", "shake-report", "fortune", "worship",
        "incense", "sedan-chair", "language"];

    /// <summary>
    /// The answers heard so far, by moon-block spot. A key here also means that the spot's listener
    /// is attached, so removing an entry alone would make the next query attach a second one.
    /// </summary>
    private readonly Dictionary<MoonblockManagerMobile, List<string>> m_Answers = [];

    /// <summary>
    /// Optional arguments fall back to the plain case: no tournament, no fortune, and a fortune box
    /// that confirms by blocks. The seed and the language code have no default and throw when
    /// absent. The method is not async, so an exception leaves the call itself and does not arrive
    /// as a faulted task.
    /// </summary>
    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult<JsonNode?>(op switch
    {
        "moonblock" => State(request["tournament"]?.GetValue<bool>() ?? false,
            request["fortune"]?.GetValue<bool>() ?? false),
        "moonblock-seed" => Seed(request["seed"]?.GetValue<int>() ?? throw new ArgumentException("no seed")),
        "shake-report" => ShakeReport(),
        "fortune" => Fortune(request["confirm"]?.GetValue<bool>() ?? true),
        "worship" => Worship(),
        "incense" => Incense(),
        "sedan-chair" => SedanChair(),
        "language" => Language((string?)request["code"] ?? throw new ArgumentException("no language code")),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    /// <summary>
    /// Restarts the shared random source, then echoes the seed. To replay a cast, send this just
    /// before it: another draw from the same source in between would shift the numbers the cast
    /// gets.
    /// </summary>
    private static JsonNode Seed(int seed)
    {
        UniformRandom.InitState(seed);
        return seed;
    }

    /// <summary>
    /// The patterns fold null into false: no reporter, no detector and a disabled detector all read
    /// as not detecting.
    /// </summary>
    private static JsonNode ShakeReport() => new JsonObject
    {
        ["detecting"] = UserManualReporter.Instance?.Detector is { Enabled: true },
        ["prompt"] = UserManualReporter.Instance?.CheckUI is { ActiveSelf: true },
    };

    // The fortune box that confirms by moon blocks, or the one that shows its poem at once.
    private static JsonObject Fortune(bool confirm)
    {
        var box = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<LuckyBoxManagerMobile>(includeInactive: true))
            .FirstOrDefault(m => m.ShowPoem_Type == (confirm
                ? LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock
                : LuckyBoxManagerMobile.ShowPoemType.ShowPoemResult))
            ?? throw new InvalidOperationException("no fortune box in the room");
        // The drawing ritual is looked up on the box's own node and may be absent; its flags then
        // read false and its poem null.
        var ritual = box.GetComponent<DrawSignManagerMobile>();
        // Only the current window is examined, through casts to the kinds of interest. A sign
        // window that is no longer the current one therefore reads as not there, even if it still
        // exists.
        var current = UIManager.Instance?.GetCurrentWindow()?.View;
        var window = current as SignResultWindow_Mobile;
        var blocks = current as MoonblockWindow_Mobile;
        // With no sign window the visibility flags are false, but "poem", "stickNum", "reading"
        // and "cardScale" are null, which keeps "nothing to read" apart from a real value such as
        // 0. "reading" samples the first topic only.
        return new JsonObject
        {
            ["playing"] = box.IsPlaying,
            ["ritual"] = ritual?.IsPlaying ?? false,
            ["resultPoem"] = ritual?.ResultPoem?.Index,
            ["window"] = window is not null,
            ["hint"] = window?.HintView.ActiveInHierarchy ?? false,
            ["result"] = window?.ResultView.ActiveInHierarchy ?? false,
            ["explanation"] = window?.ExplanationView.ActiveInHierarchy ?? false,
            ["buttons"] = window?.ButtonsView.ActiveInHierarchy ?? false,
            ["poem"] = window?.ViewModel?.PoemData?.Index,
            ["stickNum"] = window?.ViewModel?.StickNum,
            ["reading"] = window is null ? null : window.ReadingLabel(Poems.Topics[0]).Value,
            ["cardScale"] = window?.PoemCard.Node.LocalScale.X,
            ["moonblockWindow"] = blocks is not null,
            ["score"] = blocks?.ViewModel?.Score,
            ["stickRaised"] = box.luckySign is { ActiveInHierarchy: true },
            ["fakeStick"] = ritual?.m_FakeLuckySign is { ActiveInHierarchy: true },
            ["focusCamera"] = box.focusCamera is { IsActiveAndEnabled: true },
            ["explanationCamera"] = ritual?.m_ExplanationCamera is { IsActiveAndEnabled: true },
            ["mainCamera"] = Camera.AllCameras.Any(c => c.Node.Tag == Camera.MainCameraTag),
            ["cameras"] = Camera.AllCameras.Count,
            ["orientation"] = Screen.RequestedOrientation.ToString(),
            ["hud"] = current is RoomHUDWindow { Node.ActiveInHierarchy: true },
        };
    }

    // The language texts are shown in, by its code as given ("zh-TW"); the texts fall back to English.
    private static JsonNode Language(string code)
    {
        // The reply is read back after the change and not echoed from the request, so a driver can
        // compare the language now in force with the one it asked for.
        Terms.SetLanguage(code);
        return Terms.CurrentLanguage;
    }

    // The burner's offering: bows counted, the stick's way into the ash, the window's form and the cameras.
    // The sedan chair's show: whether it runs, where the chair stands and the firecracker table is open.
    private static JsonObject SedanChair()
    {
        var manager = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<SedanChairManager>(includeInactive: true))
            .FirstOrDefault() ?? throw new InvalidOperationException("no sedan chair in the room");
        // The chair must be assigned on the manager. The ! only quiets the compiler and checks
        // nothing at run time.
        var chair = manager.sedanChair!.Node;
        // "chair" is given even while the chair is hidden, so read it together with "chairShown".
        // "eye" is the main camera's height, or null when there is no main camera.
        return new JsonObject
        {
            ["showing"] = manager.Showing,
            ["chairShown"] = chair.ActiveInHierarchy,
            ["chair"] = new JsonArray(chair.Position.X, chair.Position.Y, chair.Position.Z),
            ["firecrackers"] = manager.firecrackerSpawner is { ActiveInHierarchy: true },
            ["eye"] = Camera.Main?.Node.Position.Y,
        };
    }

    /// <summary>
    /// Only the manager is required. The window, the box, the bowl and the manager's own stick may
    /// each be missing, and the values that depend on them are then null or false, so one op serves
    /// both the handheld and the headset form of the offering.
    /// </summary>
    private static JsonObject Incense()
    {
        var manager = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<WorshipIncenseManager_Mobile>(includeInactive: true))
            .FirstOrDefault() ?? throw new InvalidOperationException("no incense burner in the room");
        var current = UIManager.Instance?.GetCurrentWindow()?.View;
        var window = current as WorshipIncenseWindow;
        var stick = manager.m_IncenseStick;
        // The headset's part: the box's grip, the bowl and the sticks taken from the box, held or let go.
        var roots = SceneManager.Loaded.SelectMany(scene => scene.Roots).ToList();
        // The roots were gathered into a list above, so this search and the two after it walk the
        // same set without enumerating the scenes again.
        var box = roots.SelectMany(r => r.GetComponentsInChildren<SpawnIncenseHandler>(includeInactive: true))
            .FirstOrDefault();
        var bowl = roots.SelectMany(r => r.GetComponentsInChildren<WorshipHandler>(includeInactive: true))
            .FirstOrDefault();
        var taken = roots.SelectMany(root => root.GetComponentsInChildren<IncenseStickHandler>())
            .Select(s => (JsonNode)new JsonObject
            {
                // "toPoint" is the straight-line distance from this stick to the bowl's insert
                // point, or null without a bowl or a point. A stick at (0, 1, 0) and a point at
                // (0, 1, 0.5) give 0.5.
                ["position"] = new JsonArray(s.Node.Position.X, s.Node.Position.Y, s.Node.Position.Z),
                ["held"] = s.GrabPointer is not null,
                ["canGrab"] = s.CanGrab,
                ["toPoint"] = bowl?.InsertSourceTransform is { } at
                    ? System.Numerics.Vector3.Distance(s.Node.Position, at.Position)
                    : null,
            }).ToArray();
        // "stickToPoint" measures the manager's own stick against the manager's insert point. It
        // is separate from "toPoint" in "sticks", which uses the bowl's point, so the two can
        // differ or be null independently.
        return new JsonObject
        {
            ["box"] = box is null ? null : new JsonArray(box.Node.Position.X, box.Node.Position.Y, box.Node.Position.Z),
            ["boxShown"] = box is { Node.ActiveInHierarchy: true },
            ["bowl"] = bowl is null ? null
                : new JsonArray(bowl.Node.Position.X, bowl.Node.Position.Y, bowl.Node.Position.Z),
            ["sticks"] = new JsonArray(taken),
            ["bows"] = manager.WorshipTime,
            ["inserted"] = manager.Inserted,
            ["stickToPoint"] = stick is null || manager.m_InsertPoint_Incense is not { } point ? null
                : System.Numerics.Vector3.Distance(stick.Position, point.Position),
            ["handShown"] = manager.m_HandModel is { ActiveInHierarchy: true },
            ["window"] = window is { Visible: true },
            ["showTime"] = window?.ShowTime,
            ["instructions"] = window?.Instructions.ActiveInHierarchy ?? false,
            ["finish"] = window?.Finish.Node.ActiveInHierarchy ?? false,
            ["camera"] = manager.m_WorshipCamera is { IsActiveAndEnabled: true },
            ["culling"] = manager.m_CullingCollider is { ActiveInHierarchy: true },
            ["mainCamera"] = Camera.AllCameras.Any(c => c.Node.Tag == Camera.MainCameraTag),
            ["orientation"] = Screen.RequestedOrientation.ToString(),
            ["hud"] = current is RoomHUDWindow { Node.ActiveInHierarchy: true },
        };
    }

    // The statue's worship: its state and bows, the scripture window's panels and texts, the music playing.
    private static JsonObject Worship()
    {
        var manager = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<HandsWorshipManager>(includeInactive: true))
            .FirstOrDefault() ?? throw new InvalidOperationException("no statue to worship in the room");
        var current = UIManager.Instance?.GetCurrentWindow()?.View;
        var window = current as WorshipScriptureWindow;
        // The subtitle view sits two optional steps below the window. Any gap yields null here,
        // and so a false "subtitlesShown" and a null "subtitle" below.
        var subtitles = window?.Subtitles?.m_SubtitleView;
        // "bowEffects" counts the effects still alive and active now, not the bows made; "bows" is
        // the manager's counter. IsAlive is tested first so that a destroyed effect is not asked
        // whether it is active.
        return new JsonObject
        {
            ["state"] = manager.State.ToString(),
            ["bows"] = manager.m_HandsTurnDownCounter,
            ["bowEffects"] = manager.BowEffects.Count(e => e.IsAlive && e.ActiveInHierarchy),
            ["statueEffect"] = manager.m_BuddhaParticle is { ActiveInHierarchy: true },
            ["prayEffect"] = manager.m_MobileHandsPrayParticle is { ActiveInHierarchy: true },
            ["window"] = window is not null,
            ["worshipPanel"] = window?.WorshipPanel.ActiveInHierarchy ?? false,
            ["scripturePanel"] = window?.ScripturePanel.ActiveInHierarchy ?? false,
            ["writing"] = window?.TypeWriter.IsWriting ?? false,
            ["scripture"] = window?.ScriptureText.ShownText,
            ["scriptureShown"] = window?.ScriptureText.Node.ActiveInHierarchy ?? false,
            ["closeShown"] = window?.ScriptureCloseButton.Node.ActiveInHierarchy ?? false,
            ["subtitlesShown"] = subtitles is { Node.ActiveInHierarchy: true },
            ["subtitle"] = (subtitles?.Text as Tivra.Engine.UI.Text)?.Value,
            ["language"] = Terms.CurrentLanguage,
            ["music"] = Context.Application.GetService<AudioService>()?.m_BgmPlaylistController?.CurrentPlaylist,
            ["focusCamera"] = manager.m_FocusCamera is { ActiveInHierarchy: true },
            ["mainCamera"] = Camera.AllCameras.Any(c => c.Node.Tag == Camera.MainCameraTag),
            ["cameras"] = Camera.AllCameras.Count,
            ["orientation"] = Screen.RequestedOrientation.ToString(),
            ["hud"] = current is RoomHUDWindow { Node.ActiveInHierarchy: true },
        };
    }

    /// <summary>
    /// Both tests compare a type or null check with a flag. The second reads as (DrawSignManager is
    /// null) != fortune: with fortune true the spot must have a DrawSignManager, with false it must
    /// have none. So tournament false and fortune true finds a non-tournament spot tied to fortune
    /// drawing, and the first match wins.
    /// </summary>
    private static MoonblockManagerMobile Manager(bool tournament, bool fortune) =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<MoonblockManagerMobile>(includeInactive: true))
            .FirstOrDefault(m => m is MoonblockTournamentMobile == tournament && m.DrawSignManager is null != fortune)
        ?? throw new InvalidOperationException("no moon-block spot in the room");

    private JsonObject State(bool tournament, bool fortune)
    {
        var manager = Manager(tournament, fortune);
        // The first query for a spot attaches the listener; later ones reuse the list. Results
        // shown before that first query are not in it, and nothing here clears it, so answers add
        // up over successive plays.
        if (!m_Answers.TryGetValue(manager, out var answers))
        {
            answers = [];
            m_Answers[manager] = answers;
            // The lambda captures the same list that the dictionary holds, so whatever it adds
            // between queries is there for the next reply.
            manager.OnShowResult.AddListener(result => answers.Add(result.ToString()));
        }
        var window = UIManager.Instance?.GetCurrentWindow()?.View as MoonblockWindow_Mobile;
        // "resultShown" needs three things at once: the window, a non-empty term and a visible
        // retry button. A term that is set while the button is still hidden therefore does not
        // count as shown.
        var state = new JsonObject
        {
            ["playing"] = manager.IsPlaying,
            ["answers"] = new JsonArray([.. answers.Select(a => (JsonNode)a)]),
            ["right"] = Block(manager.RightMoonBlock),
            ["left"] = Block(manager.LeftMoonBlock),
            ["window"] = window is not null,
            ["resultShown"] = window is not null && window.ResultTerm.Length > 0 &&
                              window.RetryButton.Node.ActiveInHierarchy,
            ["resultTerm"] = window?.ResultTerm ?? string.Empty,
            ["focusCamera"] = manager.focusCamera is { IsActiveAndEnabled: true },
            ["mainCamera"] = Camera.AllCameras.Any(c => c.Node.Tag == Camera.MainCameraTag),
            ["orientation"] = Screen.RequestedOrientation.ToString(),
            ["hud"] = UIManager.Instance?.GetCurrentWindow()?.View is RoomHUDWindow { Node.ActiveInHierarchy: true },
            ["automatic"] = Tivra.Engine.Physics.Physics.AutoSimulation,
        };
        // These keys exist only in a tournament's reply. "time" is text made by the window's own
        // FormatTime, not a number of seconds, and "turnEnd" asks whether the current window is
        // the turn-end one.
        if (manager is MoonblockTournamentMobile t)
        {
            state["score"] = t.Score;
            state["life"] = t.Life;
            state["time"] = MoonblockWindow_Mobile.FormatTime(t.TimeRemaining);
            state["preparing"] = t.IsPreparing;
            state["turnEnd"] = UIManager.Instance?.GetCurrentWindow()?.View is MoonblockTurnEndWindow;
        }
        return state;
    }

    private static JsonNode? Block(MoonblockMobile? block)
    {
        // A block that is missing or already destroyed is reported as null, and its node is not
        // touched. A live block without a rigidbody still gets a full entry, with "sleeping"
        // false.
        if (block is null || !block.IsAlive)
            return null;
        var p = block.Node.Position;
        return new JsonObject
        {
            ["released"] = block.IsReleased,
            ["side"] = block.Side.ToString(),
            ["at"] = new JsonArray(p.X, p.Y, p.Z),
            ["sleeping"] = block.rigidbody?.IsSleeping ?? false,
        };
    }
}
