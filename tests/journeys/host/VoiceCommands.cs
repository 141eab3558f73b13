using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Room.Zones;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.UI;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver needs to hear and be heard: the simulated microphone played, the output measured through a tap,
/// the voice service's state (microphone, speaking, megaphone, chat zone, channel and who is in it), every
/// player's voice badge, the toasts shown, a term as the reader sees it, where the ears of the scene are, the
/// chat zones, a finger held down for a while, a comment board opened for an id, the rows of a list, and a sound
/// file decoded.
/// </summary>
public sealed class VoiceCommands
{
    public static readonly string[] Ops =
    [
        "microphone", "levels", "voice", "badges", "listener", "zones", "hold", "decode",
        "show-board", "each", "level-series",
    ];

    // Longer than any stall of a loaded machine's audio clock; a clock that stands still fails the reading.
    private static readonly TimeSpan s_ClockWait = TimeSpan.FromSeconds(10);

    private readonly List<string> m_Toasts = [];
    private readonly List<Node> m_Players = [];
    private AudioTap? m_Tap;

    // From the start: the microphone's toast comes as the room opens, before any question about it.
    public VoiceCommands()
    {
        DeviceToast.Requested += (text, _) => m_Toasts.Add(text);
        Messenger.Default.Subscribe<AddPlayerMsg>(message =>
        {
            if (message.player is { } node)
                m_Players.Add(node);
        });
    }

    public async Task<JsonNode?> RunAsync(string op, JsonObject request) => op switch
    {
        "microphone" => Microphone(request),
        "levels" => await Levels(request),
        "level-series" => LevelSeries(request),
        "voice" => Voice(),
        "badges" => Badges(),
        "listener" => Listener(),
        "zones" => Zones(),
        "hold" => await Hold(request),
        "show-board" => ShowBoard(request),
        "each" => Each(request),
        "decode" => Decode(request["path"]?.GetValue<string>() ?? throw new ArgumentException("decode needs a path")),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    };

    // The toasts the device was asked for since the start, then those on screen now, as the reader sees them.
    public IReadOnlyList<string> Toasts()
    {
        var shown = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<ToastWindow>())
            .Select(window => window.ViewModel?.Message).OfType<string>().Select(TermText.Translate);
        return [.. m_Toasts.Concat(shown)];
    }

    // What the simulated microphone captures from now on: a tone, a WAV file, silence, or the device again.
    private static JsonNode Microphone(JsonObject request)
    {
        var play = request["play"]?.GetValue<string>() ?? throw new ArgumentException("microphone needs a play");
        switch (play)
        {
            case "tone":
                SimulatedMicrophone.PlayTone(request["frequency"]?.GetValue<float>() ?? 440f,
                    request["amplitude"]?.GetValue<float>() ?? 0.5f);
                break;
            case "clip":
                var path = request["path"]?.GetValue<string>() ?? throw new ArgumentException("a clip needs a path");
                using (var file = File.OpenRead(path))
                    SimulatedMicrophone.PlayClip(AudioDecoder.ReadWav(file, Path.GetFileName(path)),
                        request["loop"]?.GetValue<bool>() ?? false);
                break;
            case "silence":
                SimulatedMicrophone.Silence();
                break;
            case "reset":
                SimulatedMicrophone.Reset();
                break;
            default:
                throw new ArgumentException($"the microphone plays a tone, a clip, silence or reset, not '{play}'");
        }
        return SimulatedMicrophone.IsOn;
    }

    // The output's level over a stretch of sound mixed after the question, so nothing heard before a step counts;
    // with the level of each group asked for beside it. The tap stays open from the first reading on.
    private async Task<JsonNode> Levels(JsonObject request)
    {
        var seconds = request["seconds"]?.GetValue<double>() ?? 0.2;
        m_Tap ??= AudioSystem.OpenTap();
        var start = AudioSystem.DspTime;
        var deadline = DateTime.UtcNow + s_ClockWait + TimeSpan.FromSeconds(seconds);
        while (AudioSystem.DspTime < start + seconds)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the audio clock stood at {AudioSystem.DspTime:0.000} s");
            await EngineLoop.NextFrame();
        }
        var groups = new JsonObject();
        if (request["groups"] is JsonArray names)
        {
            foreach (var name in names.Select(n => n!.GetValue<string>()))
                groups[name] = Level(m_Tap.Level(seconds, name));
        }
        var level = Level(m_Tap.Level(seconds));
        level["groups"] = groups;
        level["clock"] = AudioSystem.DspTime;
        return level;
    }

    // The power of each group asked for over the last seconds, step by step on the audio clock, oldest first, so
    // the moment one sound ended and another came back compare on the program's own clock; beside it the power of
    // what came into each group in the same steps, so what the group did to it reads apart from its own loudness.
    private JsonObject LevelSeries(JsonObject request)
    {
        var seconds = request["seconds"]?.GetValue<double>() ?? 5;
        var step = request["step"]?.GetValue<double>() ?? 0.05;
        m_Tap ??= AudioSystem.OpenTap();
        var groups = new JsonObject();
        var inputs = new JsonObject();
        foreach (var name in request["groups"]?.AsArray().Select(n => n!.GetValue<string>()) ?? [])
        {
            var series = m_Tap.GroupSeries(seconds, step, name);
            groups[name] = new JsonArray([.. series.Select(l => (JsonNode)Power(l.Out))]);
            inputs[name] = new JsonArray([.. series.Select(l => (JsonNode)Power(l.In))]);
        }
        // The series ends now; the host's clock says when that was, for a moment another program saw.
        return new JsonObject
        {
            ["step"] = step,
            ["groups"] = groups,
            ["inputs"] = inputs,
            ["utc"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
    }

    private static float Power(AudioLevel level) => MathF.Sqrt(level.Left * level.Left + level.Right * level.Right);

    // Both channels and their power together, which equal-power panning leaves the same wherever the voice comes.
    private static JsonObject Level(AudioLevel level) => new()
    {
        ["left"] = level.Left,
        ["right"] = level.Right,
        ["power"] = Power(level),
    };

    // The voice service as the room's controls read it, and the room's channel as its manager holds it.
    private static JsonObject Voice()
    {
        var app = Context.Application;
        var service = app.GetService<IRealTimeChatService>();
        var broadcast = app.GetService<IBroadcastVoiceService>();
        var states = app.GetService<UserVoiceStateManager>();
        var channel = app.GetService<SpaceChannelManager>()?.MainChannel;
        var own = states?.HostVoiceState;
        var menu = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<VoiceControlMenuView>()).FirstOrDefault()?.ViewModel;
        return new JsonObject
        {
            ["service"] = service is not null,
            ["initialised"] = (service as AgoraRtcService)?.IsInitialized,
            ["muted"] = service?.GetAudioInputMuted(),
            ["speaking"] = service?.GetIsHostSpeaking(),
            ["broadcasting"] = broadcast?.IsVoiceBroadcasting,
            ["zone"] = own?.ChatZoneId,
            ["stateBroadcasting"] = own?.IsBroadcasting,
            // The voice menu of the overlay as its view-model has it, the main glyph included.
            ["menu"] = menu is null ? null : new JsonObject
            {
                ["megaphone"] = menu.HasMegaphonePermission,
                ["on"] = menu.IsVoiceOn,
                ["broadcasting"] = menu.IsVoiceBroadcasting,
                ["speaking"] = menu.IsHostSpeaking,
                ["glyph"] = VoiceControlMenuViewModel.GetMainMenuIcon(menu.IsVoiceBroadcasting, menu.IsVoiceOn) switch
                {
                    VoiceGlyphs.Broadcasting => "broadcasting",
                    VoiceGlyphs.MicrophoneOn => "on",
                    _ => "off",
                },
            },
            ["channel"] = channel is null ? null : new JsonObject
            {
                ["name"] = channel.Id.ChannelName,
                ["state"] = channel.State.ToString(),
                ["localUid"] = channel.LocalUid,
                // The group the spatial mix hears from: only voices in it (or broadcasting) come through.
                ["ownGroup"] = (channel.GetAudioManager() as AgoraChannelAudioManager)?.LocalCurrentAudioGroupId,
                ["participants"] = new JsonArray([.. channel.Participants.Select(p => (JsonNode)new JsonObject
                {
                    ["uid"] = p.Uid,
                    ["socialId"] = p.XRSocialId,
                    // Where the mix places the voice from and how loud it plays, for a reading that comes out wrong.
                    ["head"] = HeadOf(p.XRSocialId) is { } head ? Array(head.Position) : null,
                    ["feed"] = FeedOf(service, channel.Id.ChannelName, p.Uid),
                })]),
            },
        };
    }

    private static Node? HeadOf(string? socialId)
    {
        var players = Context.Application.GetService<PlayerService>();
        return socialId is not null && players?.TryGetPlayer(socialId, out var player) == true
            ? player?.GetHeadTransform()
            : null;
    }

    private static JsonNode? FeedOf(IRealTimeChatService? service, string channel, uint uid)
    {
        var engine = typeof(AgoraRtcService).GetField("m_Engine", BindingFlags.Instance | BindingFlags.NonPublic)
            ?.GetValue(service) as Tivra.Platform.Voice.VoiceEngine;
        return engine?.RemoteFeed(channel, uid) is { } feed
            ? new JsonObject { ["pan"] = feed.Pan, ["gain"] = feed.Gain }
            : null;
    }

    // Every player's name badge as it shows: its voice status, which icon is up and whether the speaking dot
    // or wave plays.
    private JsonArray Badges()
    {
        m_Players.RemoveAll(n => !n.IsAlive());
        var list = new JsonArray();
        foreach (var player in m_Players.Select(n => n.GetComponent<PlayerController>()))
        {
            if (player?.UnitHUD is not { } hud)
                continue;
            var speaking = Plays(hud.m_SpeakingDotAnim, hud.speakingStateName) ||
                           Plays(hud.m_SpeakingWaveAnim, hud.speakingStateName);
            list.Add(new JsonObject
            {
                ["socialId"] = player.Info?.XRSocialId,
                ["host"] = player.IsHost,
                ["label"] = hud.m_Label?.Value,
                ["shown"] = hud.IsShown,
                ["status"] = hud.VoiceStatus.ToString(),
                ["away"] = Active(hud.m_AwayIcon),
                ["mute"] = Active(hud.m_MuteIcon),
                ["megaphone"] = Active(hud.m_MegaphoneIcon),
                ["speaking"] = speaking,
            });
        }
        return list;
    }

    private static bool Plays(Animator? animator, string state) =>
        animator is not null && animator.IsAlive() && animator.Node.ActiveInHierarchy && animator.CurrentState == state;

    private static bool Active(Node? node) => node is not null && node.IsAlive() && node.ActiveInHierarchy;

    // Where the mix hears from and which way is its right, so a driver knows on which side a voice should come.
    private static JsonNode? Listener()
    {
        if (AudioListener.Active is not { } listener)
            return null;
        var node = listener.Node;
        var head = Context.Application.GetService<PlayerService>()?.HostPlayer?.GetHeadTransform();
        return new JsonObject
        {
            ["position"] = Array(node.Position),
            ["forward"] = Array(node.Forward),
            ["right"] = Array(node.Right),
            // The own head, which the voice's spatial mix places voices from.
            ["head"] = head is null ? null : new JsonObject
            {
                ["position"] = Array(head.Position),
                ["right"] = Array(head.Right),
            },
        };
    }

    // The chat zones of the loaded scenes: the audio group each made, where its box stands in the world, and
    // whether this person's own avatar stands in it.
    private static JsonArray Zones()
    {
        var list = new JsonArray();
        foreach (var scene in SceneManager.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var zone in root.GetComponentsInChildren<ChatZone>())
                {
                    var box = zone.GetComponent<BoxCollider>();
                    var node = zone.Node;
                    list.Add(new JsonObject
                    {
                        ["group"] = zone.AudioGroup?.id,
                        ["centre"] = Array(node.TransformPoint(box?.Center ?? Vector3.Zero)),
                        ["size"] = Array((box?.Size ?? Vector3.Zero) * node.LossyScale),
                        ["entered"] = zone.IsEntered,
                    });
                }
            }
        }
        return list;
    }

    // A finger held down on a point for some seconds of the program's own clock, then lifted: a record button
    // records while it is held.
    private static async Task<JsonNode> Hold(JsonObject request)
    {
        var at = request["at"] is JsonArray { Count: 2 } pair
            ? new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>())
            : throw new ArgumentException("hold needs a point [x, y]");
        var seconds = request["seconds"]?.GetValue<double>() ?? 1;
        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, at));
        var start = Time.Seconds;
        var longest = 0f;
        await EngineLoop.NextFrame();
        longest = MathF.Max(longest, Time.DeltaTime);
        while (Time.Seconds - start < seconds)
        {
            await EngineLoop.NextFrame();
            longest = MathF.Max(longest, Time.DeltaTime);
        }
        Input.Feed(new InputEvent(InputEventKind.PointerUp, at));
        var held = Time.Seconds - start;
        await EngineLoop.NextFrame();
        longest = MathF.Max(longest, Time.DeltaTime);
        // The press ends on a frame: what counts its time frame by frame may see one frame more or less of it.
        return new JsonObject { ["held"] = held, ["longestFrame"] = longest };
    }

    // A comment board by its window's type, opened on the window stack for a comment id as its openers do: the
    // voice board has no opener of its own in this program yet.
    private static JsonNode ShowBoard(JsonObject request)
    {
        var name = request["window"]?.GetValue<string>() ?? throw new ArgumentException("show-board needs a window");
        var id = request["commentId"]?.GetValue<string>() ?? throw new ArgumentException("show-board needs an id");
        var type = typeof(UIManager).Assembly.GetTypes().SingleOrDefault(t => t.Name == name &&
                       typeof(Window).IsAssignableFrom(t))
                   ?? throw new ArgumentException($"no window type '{name}'");
        var key = type.GetField("AddressableKey", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as string
                  ?? throw new ArgumentException($"{name} has no AddressableKey");
        // Each board's bundle as its own openers make it: the typed board reads its values wrapped, the read-only
        // one plain, the voice board either. A plain id given to the typed board would open it with none.
        var bundle = name switch
        {
            nameof(MessageBoardWindow) => new MessageBoardWindow.WindowBundle().SetCommentId(id)
                .SetIsShowBackButton(true).Bundle,
            nameof(VoiceMessageBoardWindow) => VoiceMessageBoardWindow.CreateBundle(id),
            nameof(ReadOnlyMessageBoardWindow) => new Bundle().Put(MessageBoardWindow.WindowBundle.Key
                .COMMENT_OBJECT_ID_BUNDLE_KEY, id).Put(MessageBoardWindow.WindowBundle.Key.SHOW_BACK_BUTTON_BUNDLE_KEY,
                true),
            _ => throw new ArgumentException($"{name} is not a comment board"),
        };
        var manager = UIManager.Instance ?? throw new InvalidOperationException("no window stack in this activity");
        manager.GetCurrentWindow()?.Hide();
        var show = typeof(UIManager).GetMethods().Single(m => m.Name == nameof(UIManager.ShowWindow) &&
            m.IsGenericMethod &&
            m.GetParameters() is [{ ParameterType.Name: "String" }, { ParameterType.Name: "Bundle" }]);
        show.MakeGenericMethod(type).Invoke(manager, [key, bundle]);
        return name;
    }

    // Every shown component of a type, by its name, with the controls some of its fields hold: the rows of a
    // list, each with its own text, toggle and buttons. Ordered top to bottom as the screen shows them.
    private static JsonArray Each(JsonObject request)
    {
        var type = request["type"]?.GetValue<string>() ?? throw new ArgumentException("each needs a type");
        var fields = request["fields"] is JsonArray names ? names.Select(n => n!.GetValue<string>()).ToList() : [];
        var rows = new List<(float Top, JsonObject Row)>();
        foreach (var scene in SceneManager.Loaded.Append(SceneManager.Persistent).Distinct())
        {
            foreach (var root in scene.Roots)
            {
                foreach (var component in root.GetComponentsInChildren<Component>())
                {
                    if (component.GetType().Name != type || !component.Node.ActiveInHierarchy)
                        continue;
                    var rect = ControlTree.RectOf(component.Node);
                    var row = new JsonObject { ["rect"] = Rect(rect) };
                    foreach (var field in fields)
                        row[field] = Describe(Member(component, field));
                    rows.Add((rect.Y + rect.Height, row));
                }
            }
        }
        return new JsonArray([.. rows.OrderByDescending(r => r.Top).Select(r => (JsonNode)r.Row)]);
    }

    // A field's control as a driver needs it: shown or not, where, its text, and a toggle's state; a plain
    // value as itself.
    private static JsonNode? Describe(object? value)
    {
        var node = value switch
        {
            Node n => n,
            Component c => c.Node,
            _ => null,
        };
        if (node is null)
            return value is null ? null : JsonValue.Create(value.ToString());
        if (!node.IsAlive())
            return null;
        var target = node.GetComponentsInChildren<Component>().OfType<ITextTarget>()
            .FirstOrDefault(t => t is Component { IsActiveAndEnabled: true });
        return new JsonObject
        {
            ["active"] = node.ActiveInHierarchy,
            ["text"] = target?.Text,
            // What a reader sees: a label's markup drawn, so a comment typed with angle brackets reads as typed.
            ["shown"] = target is Text label ? label.ShownText : target?.Text,
            ["on"] = node.GetComponent<Toggle>()?.IsOn,
            ["rect"] = node.ActiveInHierarchy ? Rect(ControlTree.RectOf(node)) : null,
            // Whether a tap on its middle would land on it, not on a panel sliding in or fading out over it.
            ["hit"] = ControlTree.TakesTap(node),
        };
    }

    private static JsonArray Rect(Rect rect) => [rect.X, rect.Y, rect.Width, rect.Height];

    // A sound file as the program's own decoder reads it: its length, channels and rate.
    private static JsonNode Decode(string path)
    {
        using var file = File.OpenRead(path);
        var clip = path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase)
            ? AudioDecoder.ReadMp3(file, Path.GetFileName(path))
            : AudioDecoder.ReadWav(file, Path.GetFileName(path));
        return new JsonObject
        {
            ["seconds"] = clip.Length,
            ["channels"] = clip.Channels,
            ["frequency"] = clip.Frequency,
        };
    }

    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];

    // A field or property of a row by its given name, through the base types; null where it is missing, so a
    // row without, say, a voice player reads as having none rather than failing the question.
    private static object? Member(object target, string name)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                       BindingFlags.DeclaredOnly;
            if (type.GetField(name, flags) is { } field)
                return field.GetValue(target);
            if (type.GetProperty(name, flags) is { GetMethod: not null } property &&
                property.GetIndexParameters().Length == 0)
                return property.GetValue(target);
        }
        return null;
    }
}
