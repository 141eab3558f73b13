/*
 * Checks how the UI reacts to screen size, orientation and safe area, and how orientation locks
 * are counted per requester. Screen and AutoRotation are static, so the constructor sets known
 * rotation permissions and Dispose puts the screen size back before the loop goes.
 * UIScreenMobile.Instance is there once the loop has been created, which the field initializer
 * does ahead of the constructor body. Several tests set the screen first and then step a frame to
 * let the components notice it.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.UI;

public sealed class ScreenTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// The permissions differ from one another on purpose: upside-down portrait starts forbidden,
    /// so a release that simply allowed everything would be caught.
    /// </summary>
    public ScreenTests()
    {
        (AutoRotation.LandscapeLeft, AutoRotation.LandscapeRight) = (true, true);
        (AutoRotation.Portrait, AutoRotation.PortraitUpsideDown) = (true, false);
    }

    public void Dispose()
    {
        Screen.Set(360, 640);
        m_Loop.Dispose();
    }

    private static (bool, bool, bool, bool) Permissions() => (AutoRotation.LandscapeLeft, AutoRotation.LandscapeRight,
        AutoRotation.Portrait, AutoRotation.PortraitUpsideDown);

    /// <summary>
    /// Screens as narrow as 360:640 or narrower keep the short side at 360 and stretch the long
    /// one, as in 360 * 2400 / 1080 = 800. Wider ones, such as 1536 by 2048, keep 360 by 640 and
    /// switch to Expand.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 360, 640, ScreenMatchMode.MatchWidthOrHeight)]
    [InlineData(1080, 2400, 360, 800, ScreenMatchMode.MatchWidthOrHeight)]
    [InlineData(1536, 2048, 360, 640, ScreenMatchMode.Expand)]
    [InlineData(2400, 1080, 800, 360, ScreenMatchMode.MatchWidthOrHeight)]
    [InlineData(2048, 1536, 640, 360, ScreenMatchMode.Expand)]
    public void The_reference_resolution_takes_the_screens_proportions(int width, int height, float x, float y,
        ScreenMatchMode mode)
    {
        Screen.Set(width, height);
        var node = new Node("Canvas");
        node.AddComponent<Canvas>();
        var scaler = node.AddComponent<CanvasScaler>();
        node.AddComponent<FitScreenRatioCanvasScaler>();
        Assert.Equal(mode, scaler.MatchMode);
        Assert.Equal(x, scaler.ReferenceResolution.X, 0.01f);
        Assert.Equal(y, scaler.ReferenceResolution.Y, 0.01f);

        // Turning the screen swaps the two sides of the reference resolution, but only after a
        // step, so its X is now the former Y.
        Screen.Set(height, width);
        m_Loop.Step(0.016f);
        Assert.Equal(y, scaler.ReferenceResolution.X, 0.01f);
    }

    [Fact]
    public void Locks_count_requesters_once_each_and_give_back_what_was_allowed_or_asked_meanwhile()
    {
        Screen.Set(360, 640);
        var screen = UIScreenMobile.Instance!;
        object a = new(), b = new();
        screen.LockOrientation(true, a);
        // The same requester locks twice, yet the single release below must free the screen:
        // requesters are held once each, not tallied by call.
        screen.LockOrientation(true, a);
        Assert.Equal((false, false, true, false), Permissions());
        screen.LockOrientation(false, a);
        Assert.False(screen.IsLocked);
        Assert.Equal((true, true, true, false), Permissions());

        screen.LockOrientation(true, a);
        screen.LockOrientation(true, b);
        // A stranger's release must not loosen the locks held by a and b.
        screen.LockOrientation(false, new object());
        // An orientation asked for during a lock is held back: the setting still reads
        // AutoRotation, and the request takes effect when the last holder, b, lets go, leaving
        // only the two landscape permissions.
        screen.SetOrientation(UIOrientation.Landscape);
        Assert.Equal(ScreenOrientation.AutoRotation, screen.OrientationSetting);
        screen.LockOrientation(false, a);
        Assert.True(screen.IsLocked);
        Assert.Equal((false, false, true, false), Permissions());
        screen.LockOrientation(false, b);
        Assert.Equal((true, true, false, false), Permissions());
        Assert.Throws<ArgumentNullException>(() => screen.LockOrientation(true, null!));
    }

    [Fact]
    public void A_requester_destroyed_while_locking_lets_go_at_the_next_call()
    {
        var screen = UIScreenMobile.Instance!;
        var holder = new Node("Holder");
        screen.LockOrientation(true, holder);
        EngineObject.DestroyImmediate(holder);
        // Destroying the holder does not unlock by itself. Dead requesters are dropped during the
        // next lock call, even one made by an unrelated object.
        Assert.True(screen.IsLocked);
        screen.LockOrientation(false, new object());
        Assert.False(screen.IsLocked);
    }

    [Fact]
    public void The_facade_adopts_the_live_screen_for_a_lock_and_forgets_a_destroyed_one()
    {
        Screen.Set(640, 360);
        var holder = new object();
        UIScreen.LockOrientation(true, holder);
        Assert.True(UIScreen.IsOrientationLockedBy(holder) && UIScreen.IsOrientationLocked);
        UIScreen.LockOrientation(false, holder);
        Assert.False(UIScreen.IsOrientationLocked);
        m_Loop.Step(0.016f);
        Assert.Equal(UIOrientation.Landscape, UIScreen.Orientation);

        // With the live screen destroyed, the facade must not answer from it: it reports portrait
        // from the new size without a step.
        EngineObject.DestroyImmediate(UIScreenMobile.Instance!.Node);
        Screen.Set(360, 640);
        Assert.Equal(UIOrientation.Portrait, UIScreen.Orientation);
    }

    /// <summary>
    /// A portrait start raises nothing, whereas landscape is announced once, and a square screen
    /// counts as landscape. The handler is attached before the first step, or it would miss the
    /// event.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 0)]
    [InlineData(800, 600, 1)]
    [InlineData(500, 500, 1)]
    public void The_first_frame_announces_landscape_only(int width, int height, int events)
    {
        Screen.Set(width, height);
        var seen = new List<UIOrientation>();
        var screen = UIScreenMobile.Instance!;
        screen.OnOrientationChanged += seen.Add;
        m_Loop.Step(0.016f);
        Assert.Equal(events, seen.Count);
        Assert.All(seen, o => Assert.Equal(UIOrientation.Landscape, o));
    }

    /// <summary>
    /// Anchors are the area's edges divided by the screen size: 40 / 640 = 0.0625 and (40 + 560) /
    /// 640 = 0.9375. An area from -10 to 370 on a width of 360 reaches outside the screen, so the
    /// anchors keep their 0.25 and 0.75, though the change is still announced.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 360, 640, 0f, 0f, 1f, 1f)]
    [InlineData(0, 40, 360, 560, 0f, 0.0625f, 1f, 0.9375f)]
    [InlineData(-10, 0, 380, 640, 0.25f, 0.25f, 0.75f, 0.75f)]
    public void Safe_areas_become_anchors_and_every_change_is_announced(float x, float y, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        Screen.Set(360, 640, new Rect(x, y, w, h));
        var node = new Node("Panel");
        node.SetActive(false);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.25f);
        rect.AnchorMax = new Vector2(0.75f);
        var pin = node.AddComponent<PinToSafeArea>();
        var changes = 0;
        pin.OnSafeAreaChanged += () => changes++;
        node.SetActive(true);
        m_Loop.Step(0.016f);
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal(1, changes);
    }
}
