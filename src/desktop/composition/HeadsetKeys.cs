using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

/// <summary>
/// The headset build's desktop controls: the mouse and keys drive the simulated head and the two hands. The mouse
/// aims the active hand's ray and its left button is that hand's trigger; a right-button drag turns the head; the
/// wheel moves the hand nearer or farther; G grips (Shift+G both hands); Tab switches hands; W, A, S, D push the
/// left stick and Q, E the right one sideways (step and snap-turn); T pushes the right stick forward (the arc,
/// released to teleport); M is the left menu button; K shakes the active hand; H switches between controllers and
/// tracked hands; P raises the left palm. Only what the keys themselves set is put back: a script's or a journey's
/// readings are left alone until the mouse or a key moves.
/// </summary>
public static class HeadsetKeys
{
    /// <summary>Degrees the head turns per pixel of right-button drag.</summary>
    public const float TurnPerPixel = 0.25f;
    public const float NearestReach = 0.15f;
    public const float FarthestReach = 0.8f;
    private const float ReachPerNotch = 0.05f;
    // Where the ray aims along the mouse's line of sight, so that far controls sit under the mouse.
    private const float AimDistance = 3f;
    // A shake: 5 cm either way three times a second, about 1 m/s at its fastest.
    private const float ShakeAmplitude = 0.05f;
    private const float ShakeHertz = 3f;

    private static HeadsetHand s_Active = HeadsetHand.Right;
    private static float s_Reach = 0.35f;
    private static float s_Yaw;
    private static float s_Pitch;
    private static bool s_HandsOwned;
    private static bool s_SticksOwned;
    private static readonly List<RaycastResult> s_WindowHits = [];

    public static HeadsetHand ActiveHand => s_Active;

    public static IDisposable Attach(EngineLoop loop) => loop.Hook(FramePhase.Input, Step, order: -995);

    private static void Step()
    {
        if (Input.GetKeyDown(Key.Tab))
            s_Active = s_Active == HeadsetHand.Right ? HeadsetHand.Left : HeadsetHand.Right;
        if (Input.GetKeyDown(Key.H))
        {
            var isHand = !SimulatedHeadset.Right.IsHand;
            SimulatedHeadset.Update(HeadsetHand.Left, r => r with { IsHand = isHand });
            SimulatedHeadset.Update(HeadsetHand.Right, r => r with { IsHand = isHand });
        }
        TurnHead();
        DriveHands();
        DriveSticks();
    }

    private static void TurnHead()
    {
        if (!Input.GetMouseButton(1) || Input.MouseDelta == Vector2.Zero)
            return;
        var (yaw, pitch) = YawPitch(SimulatedSensors.HeadsetPose.Rotation);
        (s_Yaw, s_Pitch) = (yaw, pitch);
        s_Yaw -= Input.MouseDelta.X * TurnPerPixel;
        // Screen y grows upward: dragging up looks up.
        s_Pitch = Math.Clamp(s_Pitch - Input.MouseDelta.Y * TurnPerPixel, -80f, 80f);
        SimulatedSensors.Set(SimulatedSensors.Current with { HeadRotation = Maths.FromEuler(s_Pitch, s_Yaw, 0f) });
    }

    private static void DriveHands()
    {
        var moved = Input.MouseDelta != Vector2.Zero || Input.ScrollDelta != Vector2.Zero;
        var keys = Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0) || Input.GetKeyDown(Key.G) ||
                   Input.GetKeyUp(Key.G) || Input.GetKey(Key.K) || Input.GetKeyUp(Key.K) || Input.GetKeyDown(Key.M) ||
                   Input.GetKeyUp(Key.M) || Input.GetKeyDown(Key.P) || Input.GetKeyUp(Key.P);
        if (!moved && !keys && !s_HandsOwned)
            return;
        s_HandsOwned = moved || keys || Input.GetMouseButton(0) || Input.GetKey(Key.G) || Input.GetKey(Key.K);
        if (Input.ScrollDelta.Y != 0f)
            s_Reach = Math.Clamp(s_Reach + Math.Sign(Input.ScrollDelta.Y) * ReachPerNotch, NearestReach, FarthestReach);
        var both = (Input.Modifiers & KeyModifiers.Shift) != 0;
        var grip = Held(Key.G);
        var active = SimulatedHeadset.Get(s_Active);
        if (Input.MousePresent && !Input.GetMouseButton(1) && Camera.Main is { } eye)
            active = Aim(active, eye, Input.MousePosition);
        if (Input.GetKey(Key.K))
        {
            var phase = MathF.Sin((float)Time.UnscaledSeconds * ShakeHertz * 2f * MathF.PI);
            active = active with { Position = active.Position + new Vector3(phase * ShakeAmplitude, 0f, 0f) };
        }
        active = active with { Select = Input.GetMouseButton(0) || Input.GetMouseButtonDown(0), Grip = grip };
        SimulatedHeadset.Set(s_Active, active);
        var other = s_Active == HeadsetHand.Right ? HeadsetHand.Left : HeadsetHand.Right;
        SimulatedHeadset.Update(other, r => r with { Grip = both && grip });
        SimulatedHeadset.Update(HeadsetHand.Left, r => r with
        {
            Menu = Held(Key.M),
            PalmUp = Held(Key.P),
        });
    }

    // A key pressed and let go within one frame is down for that frame: a slow window drawing a few frames a second
    // took a quick tap of M, or a click, in one frame, and no button was ever seen down.
    private static bool Held(Key key) => Input.GetKey(key) || Input.GetKeyDown(key);

    // The hand goes out along the mouse's line of sight by the reach, from beside the head, and points at what
    // lies under the mouse: the first thing the eye's ray meets there, so the hand's ray lands on it whatever its
    // distance (a fixed aim point lands short of or past it, off the pointer by the shoulder's parallax).
    private static HandReading Aim(HandReading hand, Camera eye, Vector2 mouse)
    {
        var (headPosition, headRotation) = SimulatedSensors.HeadsetPose;
        var ray = eye.ScreenPointToRay(mouse);
        var seen = Physics.Raycast(ray.Origin, ray.Direction, out var hit, triggers: QueryTriggerInteraction.Collide)
            ? hit.Point
            : ray.Origin + ray.Direction * AimDistance;
        // A floating window has no collider: aimed at the wall behind it, the ray crossed the window a hand's width
        // from the pointer. The window's control under the mouse is what it meets first.
        UiRaycaster.Raycast(ray, s_WindowHits);
        if (s_WindowHits.Count > 0 && Vector3.DistanceSquared(ray.Origin, s_WindowHits[0].WorldPosition) <
            Vector3.DistanceSquared(ray.Origin, seen))
            seen = s_WindowHits[0].WorldPosition;
        // The eye's world ray and what it meets, brought into the play space the head's pose is measured in.
        var space = eye.Node.Parent;
        var local = space is not null ? space.InverseTransformDirection(ray.Direction) : ray.Direction;
        var side = s_Active == HeadsetHand.Right ? 0.15f : -0.15f;
        var shoulder = headPosition + Vector3.Transform(new Vector3(side, -0.25f, 0f), headRotation);
        var position = shoulder + local * s_Reach;
        var target = space is not null ? space.InverseTransformPoint(seen) : seen;
        return hand with
        {
            Position = position,
            Rotation = Maths.LookRotation(Maths.SafeNormalize(target - position), Vector3.UnitY),
        };
    }

    private static void DriveSticks()
    {
        var left = Vector2.Zero;
        if (Input.GetKey(Key.W))
            left.Y += 1f;
        if (Input.GetKey(Key.S))
            left.Y -= 1f;
        if (Input.GetKey(Key.D))
            left.X += 1f;
        if (Input.GetKey(Key.A))
            left.X -= 1f;
        var right = Vector2.Zero;
        if (Input.GetKey(Key.E))
            right.X += 1f;
        if (Input.GetKey(Key.Q))
            right.X -= 1f;
        if (Input.GetKey(Key.T))
            right.Y += 1f;
        var driving = left != Vector2.Zero || right != Vector2.Zero;
        if (!driving && !s_SticksOwned)
            return;
        s_SticksOwned = driving;
        SimulatedHeadset.Update(HeadsetHand.Left, r => r with { Thumbstick = left });
        SimulatedHeadset.Update(HeadsetHand.Right, r => r with { Thumbstick = right });
    }

    private static (float Yaw, float Pitch) YawPitch(Quaternion rotation)
    {
        var euler = Maths.ToEuler(rotation);
        return (euler.Y, euler.X > 180f ? euler.X - 360f : euler.X);
    }
}
