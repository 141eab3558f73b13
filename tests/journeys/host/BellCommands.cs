using System.Text.Json.Nodes;
using Tivra.Client.Features.Rituals.Bell;
using Tivra.Client.UI.Keyboard;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.Rooms;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver reads of the temple's bell and sky lanterns: the shared record each device keeps, whether the
/// animation plays and how far into it, the pose the last frame drew against the room's clock in that frame, and
/// the wish card's name, Yes button and focused field; on the headset, the card's name and the keyboard typing it.
/// </summary>
public static class BellCommands
{
    public static readonly string[] Ops = ["temple-bell", "sky-lanterns", "wish-card"];

    private static IDisposable[]? s_Hooks;
    private static double s_StartClock;
    private static LuckyBellManager? s_Bell;
    private static LightWorshipManager? s_Lanterns;
    private static (LuckyBellManager? Of, JsonObject? Pose) s_BellDrawn;
    private static (LightWorshipManager? Of, JsonObject? Pose) s_LanternsDrawn;

    public static Task<JsonNode?> RunAsync(string op)
    {
        Watch();
        return Task.FromResult<JsonNode?>(op switch
        {
            "temple-bell" => Bell(),
            "sky-lanterns" => Lanterns(),
            "wish-card" => Card(),
            _ => throw new ArgumentException($"unknown op '{op}'"),
        });
    }

    private static double RoomSeconds => RoomClient.Main?.ServerTime ?? 0;

    // A reader outside the frame sees the pose of whichever frame ran last, at any point of the next one: each
    // frame's pose is kept with the room's clock as the frame began and once its animation pass was done, between
    // which the playback read the clock it put the pose at.
    private static void Watch()
    {
        if (s_Hooks is not null)
            return;
        var loop = EngineLoop.Current;
        s_Hooks =
        [
            loop.Hook(FramePhase.Input, () => s_StartClock = RoomSeconds, order: int.MinValue),
            loop.Hook(FramePhase.Animation, () =>
            {
                var clock = RoomSeconds;
                s_BellDrawn = s_Bell.IsAlive()
                    ? (s_Bell, Drawn(s_Bell!.m_LuckyBellAnimator, s_Bell.m_PlayingTime, clock))
                    : default;
                s_LanternsDrawn = s_Lanterns.IsAlive()
                    ? (s_Lanterns, Drawn(s_Lanterns!.m_LightWorshipAnimator, s_Lanterns.m_PlayLightWorshipSec, clock))
                    : default;
            }, order: int.MaxValue),
        ];
    }

    // The point in the ritual as its playback counts it: the state's share done of the ritual's length.
    private static JsonObject Drawn(Animator? animator, float length, double drawnClock) => new()
    {
        ["time"] = animator is { Enabled: true } ? animator.GetCurrentStateInfo(0).NormalizedTime * length : -1f,
        ["length"] = length,
        ["from"] = s_StartClock,
        ["to"] = drawnClock,
    };

    // How far this device's room clock may stand from the service's: its offset comes from the quickest round
    // trip to the service, whose unknown split between the two ways is at most half of it.
    private static double? ClockError() =>
        RoomClient.Main?.RegionPings is { Count: > 0 } pings ? pings.Values.Min() / 2000.0 : null;

    private static IEnumerable<T> All<T>() where T : class =>
        SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    // The headset's card floats under the play space, beside the cloud keyboard that types into its fields.
    private static JsonObject HeadsetCard()
    {
        var card = HeadsetRig.Instance?.Node.GetComponentsInChildren<LuckyBellSignWindow_VR>()
            .FirstOrDefault(w => w.Node.ActiveInHierarchy);
        if (card?.ViewModel is not { } model)
            return new JsonObject { ["open"] = false };
        var keyboard = KeyboardService.Instance?.currentKeyboard;
        return new JsonObject
        {
            ["open"] = true,
            ["name"] = model.UserName,
            ["nameText"] = card.NameInput.Text,
            ["nameSelected"] = EventSystem.Current?.Selected == card.NameInput.Node,
            ["nameFocused"] = card.FocusedNameField,
            ["keyboard"] = keyboard is { Node.ActiveInHierarchy: true },
            ["keyboardFor"] = keyboard?.targetInputField?.Node.Name,
        };
    }

    // Seconds into the playing state, or -1 while the animator rests.
    private static float Seconds(Animator? animator)
    {
        if (animator is not { Enabled: true })
            return -1f;
        var state = animator.GetCurrentStateInfo(0);
        return state.NormalizedTime * state.Length;
    }

    private static JsonObject Bell()
    {
        var bell = s_Bell = All<LuckyBellManager>().FirstOrDefault()
            ?? throw new InvalidOperationException("no lucky bell in the scene");
        return new JsonObject
        {
            ["ringing"] = bell.IsRinging,
            ["time"] = Seconds(bell.m_LuckyBellAnimator),
            ["holder"] = bell.Status.Player_UID,
            ["end"] = bell.Status.EndTime,
            ["defined"] = bell.Property is { IsUndefined: false },
            ["rays"] = bell.m_GodRay?.ActiveSelf ?? false,
            ["clock"] = RoomSeconds,
            ["clockError"] = ClockError(),
            ["drawn"] = s_BellDrawn.Of == bell ? s_BellDrawn.Pose?.DeepClone() : null,
        };
    }

    private static JsonObject Lanterns()
    {
        var lanterns = s_Lanterns = All<LightWorshipManager>().FirstOrDefault()
            ?? throw new InvalidOperationException("no sky lanterns in the scene");
        return new JsonObject
        {
            ["flying"] = lanterns.IsFlying,
            ["time"] = Seconds(lanterns.m_LightWorshipAnimator),
            ["holder"] = lanterns.Status.PlayerUID,
            ["end"] = lanterns.Status.EndTime,
            ["defined"] = lanterns.Property is { IsUndefined: false },
            ["clock"] = RoomSeconds,
            ["clockError"] = ClockError(),
            ["drawn"] = s_LanternsDrawn.Of == lanterns ? s_LanternsDrawn.Pose?.DeepClone() : null,
            ["middle"] = FlockMiddle(lanterns),
        };
    }

    // Where the lanterns are in the world, on average: a picture of their flight looks there.
    private static JsonArray? FlockMiddle(LightWorshipManager lanterns)
    {
        if (lanterns.Node.Find("Lanterns") is not { ChildCount: > 0 } flock)
            return null;
        var sum = flock.Children.Aggregate(System.Numerics.Vector3.Zero, (total, lantern) => total + lantern.Position);
        var middle = sum / flock.ChildCount;
        return new JsonArray(middle.X, middle.Y, middle.Z);
    }

    private static JsonObject Card()
    {
        var card = All<LuckyBellSignWindow>().FirstOrDefault(w => w.Node.ActiveInHierarchy);
        if (card?.ViewModel is not { } model)
            return HeadsetCard();
        return new JsonObject
        {
            ["open"] = true,
            ["name"] = model.UserName,
            ["yes"] = card.YesButton.Interactable,
            ["wishFocused"] = card.WishField.IsFocused,
            ["wish5"] = model.Wish5,
            // The birth-date wheels rest once each stands a whole number of rows down: the opening roll is done.
            ["wheelsAtRest"] = card.Node.GetComponentInChildren<LuckyBellTimeController>() is { } time &&
                new[] { time.yearScroller, time.monthScroller, time.dayScroller, time.hourScroller }.All(w =>
                    w is not null && MathF.Abs(w.ScrollPosition / time.CellHeight
                        - MathF.Round(w.ScrollPosition / time.CellHeight)) * time.CellHeight < 0.5f),
            // The year in the band: the row under the top one of the three.
            ["year"] = card.Node.GetComponentInChildren<LuckyBellTimeController>() is { yearScroller: { } year } t
                ? LuckyBellTimeController.FirstYear + (int)MathF.Round(year.ScrollPosition / t.CellHeight) + 1
                : null,
        };
    }
}
