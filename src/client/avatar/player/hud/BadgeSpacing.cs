using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Keeps the name pills of people standing together apart on the screen: once a frame, nearest first, each pill that
/// would cover one already placed for the same camera rises above it, so a group's names stand one over another
/// instead of in one heap. A pill with nothing in its way comes back down over its head.
/// </summary>
/// <remarks>
/// Only the pills shown are placed: a name faded out, or a pill wholly beside the view or above it (rising takes it
/// no nearer), is let down and takes no place. The placed pills are kept in columns of the screen, so a pill is
/// weighed against those in the columns it spans rather than against every one placed before it.
/// </remarks>
public static class BadgeSpacing
{
    // Screen pixels between two pills, one over the other.
    private const float Gap = 4f;

    // How quickly a pill follows its place (a part of the way each 1/10 s), so a group walking by does not jump.
    private const float Follow = 12f;

    // Screen pixels across a column of placed pills; a name's pill is some two to four columns wide up close.
    private const float ColumnWidth = 64f;

    private static readonly List<UnitHUD> s_Badges = [];
    private static readonly List<Placed> s_Order = [];
    private static readonly List<Taken> s_Taken = [];
    // For each column, the places in s_Taken of the pills reaching into it, in the order they were placed.
    private static readonly List<List<int>> s_Columns = [];
    private static int s_Frame = -1;

    internal static void Add(UnitHUD badge) => s_Badges.Add(badge);

    internal static void Remove(UnitHUD badge) => s_Badges.Remove(badge);

    /// <summary>Places every shown pill for this frame; the badges' first late update of a frame calls it.</summary>
    internal static void Arrange()
    {
        if (s_Frame == Time.FrameCount)
            return;
        s_Frame = Time.FrameCount;
        // A loop torn down with its badges still enabled leaves them here; they are gone all the same.
        s_Badges.RemoveAll(static b => !b.IsAlive);
        s_Order.Clear();
        var follow = Time.DeltaTime * Follow;
        foreach (var badge in s_Badges)
        {
            if (badge.PillOnScreen() is { } placed && InView(placed))
                s_Order.Add(placed);
            else
                badge.Lift(0f, follow);
        }
        if (s_Order.Count == 0)
            return;
        s_Order.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        s_Taken.Clear();
        foreach (var column in s_Columns)
            column.Clear();
        foreach (var placed in s_Order)
        {
            var (x0, x1, y0, y1) = (placed.X - placed.HalfWidth, placed.X + placed.HalfWidth,
                placed.Y - placed.HalfHeight, placed.Y + placed.HalfHeight);
            var (first, last) = Columns(placed.Camera, x0, x1);
            var rise = 0f;
            for (var moved = true; moved;)
            {
                moved = false;
                for (var c = first; c <= last; c++)
                {
                    foreach (var index in s_Columns[c])
                    {
                        var taken = s_Taken[index];
                        if (taken.Camera != placed.Camera || x0 >= taken.X1 || x1 <= taken.X0 ||
                            y0 + rise >= taken.Y1 || y1 + rise <= taken.Y0)
                            continue;
                        rise = taken.Y1 + Gap - y0;
                        moved = true;
                    }
                }
            }
            for (var c = first; c <= last; c++)
                s_Columns[c].Add(s_Taken.Count);
            s_Taken.Add(new Taken(placed.Camera, x0, x1, y0 + rise, y1 + rise));
            placed.Badge.Lift(rise / placed.PixelsPerMetre, follow);
        }
    }

    // Whether any of the pill is within the camera's view, or below it, where rising could bring it in.
    private static bool InView(Placed placed)
    {
        var view = placed.Camera.PixelRect;
        return placed.X + placed.HalfWidth > view.X && placed.X - placed.HalfWidth < view.X + view.Width &&
            placed.Y - placed.HalfHeight < view.Y + view.Height;
    }

    // The columns a pill spans, those past the view's edges folded into its outer columns; made as the view needs.
    private static (int First, int Last) Columns(Camera camera, float x0, float x1)
    {
        var view = camera.PixelRect;
        var count = Math.Max(1, (int)MathF.Ceiling(view.Width / ColumnWidth));
        while (s_Columns.Count < count)
            s_Columns.Add([]);
        int Column(float x) => Math.Clamp((int)MathF.Floor((x - view.X) / ColumnWidth), 0, count - 1);
        return (Column(x0), Column(x1));
    }

    private readonly record struct Taken(Camera Camera, float X0, float X1, float Y0, float Y1);

    /// <summary>A shown pill where it stands over its head: its centre and half sizes in screen pixels.</summary>
    internal readonly record struct Placed(UnitHUD Badge, Camera Camera, float X, float Y, float HalfWidth,
        float HalfHeight, float Depth, float PixelsPerMetre);

    /// <summary>Where a pill of this world centre and size shows through the camera; null behind it.</summary>
    internal static Placed? OnScreen(UnitHUD badge, Camera camera, Vector3 centre, float width, float height)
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
