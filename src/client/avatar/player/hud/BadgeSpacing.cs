using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Keeps the name pills of people standing together apart on the screen: once a frame, nearest first, each pill that
/// would cover one already placed for the same camera rises above it, so a group's names stand one over another
/// instead of in one heap. A pill with nothing in its way comes back down over its head.
/// </summary>
internal static class BadgeSpacing
{
    // Screen pixels between two pills, one over the other.
    private const float Gap = 4f;

    // How quickly a pill follows its place (a part of the way each 1/10 s), so a group walking by does not jump.
    private const float Follow = 12f;

    private static readonly List<UnitHUD> s_Badges = [];
    private static readonly List<Placed> s_Order = [];
    private static readonly List<(Camera Camera, float X0, float X1, float Y0, float Y1)> s_Taken = [];
    private static int s_Frame = -1;

    public static void Add(UnitHUD badge) => s_Badges.Add(badge);

    public static void Remove(UnitHUD badge) => s_Badges.Remove(badge);

    /// <summary>Places every shown pill for this frame; the badges' first late update of a frame calls it.</summary>
    public static void Arrange()
    {
        if (s_Frame == Time.FrameCount)
            return;
        s_Frame = Time.FrameCount;
        // A loop torn down with its badges still enabled leaves them here; they are gone all the same.
        s_Badges.RemoveAll(static b => !b.IsAlive);
        s_Order.Clear();
        foreach (var badge in s_Badges)
        {
            if (badge.PillOnScreen() is { } placed)
                s_Order.Add(placed);
            else
                badge.Lift(0f, Time.DeltaTime * Follow);
        }
        s_Order.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        s_Taken.Clear();
        foreach (var placed in s_Order)
        {
            var (x0, x1, y0, y1) = (placed.X - placed.HalfWidth, placed.X + placed.HalfWidth,
                placed.Y - placed.HalfHeight, placed.Y + placed.HalfHeight);
            var rise = 0f;
            for (var moved = true; moved;)
            {
                moved = false;
                foreach (var taken in s_Taken)
                {
                    if (taken.Camera != placed.Camera || x0 >= taken.X1 || x1 <= taken.X0 || y0 + rise >= taken.Y1 ||
                        y1 + rise <= taken.Y0)
                        continue;
                    rise = taken.Y1 + Gap - y0;
                    moved = true;
                }
            }
            s_Taken.Add((placed.Camera, x0, x1, y0 + rise, y1 + rise));
            placed.Badge.Lift(rise / placed.PixelsPerMetre, Time.DeltaTime * Follow);
        }
    }

    /// <summary>A shown pill where it stands over its head: its centre and half sizes in screen pixels.</summary>
    public readonly record struct Placed(UnitHUD Badge, Camera Camera, float X, float Y, float HalfWidth,
        float HalfHeight, float Depth, float PixelsPerMetre);

    /// <summary>Where a pill of this world centre and size shows through the camera; null behind it.</summary>
    public static Placed? OnScreen(UnitHUD badge, Camera camera, Vector3 centre, float width, float height)
    {
        var screen = camera.WorldToScreenPoint(centre);
        if (screen.Z <= 0.05f)
            return null;
        var perMetre = camera.PixelRect.Height / (camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * screen.Z * MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad));
        if (!(perMetre > 0))
            return null;
        return new Placed(badge, camera, screen.X, screen.Y, width / 2 * perMetre, height / 2 * perMetre, screen.Z,
            perMetre);
    }
}
