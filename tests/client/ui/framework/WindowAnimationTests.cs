/*
 * Drives window and tweener animations through the test loop and checks when they start, when they
 * end and when a window counts as visible. The tests build small node trees by hand, add fade
 * tweeners through one helper, start them with Play or Show, and then move the loop on with Steps.
 * An assertion before the next Steps call pins what happens inside the call itself, and one after
 * it pins a state the animation reaches over time.
 */
using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Tests.UI.Framework;

public sealed class WindowAnimationTests : FrameworkFixture
{
    /// <summary>
    /// Makes a child node whose tweener fades in over the given duration. With enabled false the
    /// tweener still exists but its descriptor has nothing switched on, which gives an animation
    /// tweeners and yet nothing to play.
    /// </summary>
    private static UITweener Tweener(Node parent, string name, float duration, bool enabled = true)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>();
        var tweener = node.AddComponent<UITweener>();
        tweener.anim.animationType = Anim.AnimationType.In;
        (tweener.anim.fade.enabled, tweener.anim.fade.duration) = (enabled, duration);
        return tweener;
    }

    [Theory]
    [InlineData(0, false)]   // no tweeners at all
    [InlineData(1, false)]   // one tweener whose descriptor has nothing enabled
    [InlineData(2, true)]    // two real tweeners
    public void A_window_animation_reports_one_start_and_end_per_run_and_ends_at_once_when_nothing_plays(
        int tweeners, bool enabled)
    {
        var root = new Node("Window");
        root.AddComponent<RectTransform>();
        var animation = root.AddComponent<UIWindowAnimation>();
        // Durations grow with the index, so two tweeners last 0.1 and 0.2 and the single end has
        // to wait for the longer one.
        animation.uiTweeners =
            [.. Enumerable.Range(0, tweeners).Select(i => Tweener(root, $"T{i}", 0.1f * (i + 1), enabled))];
        var (starts, ends) = (0, 0);
        animation.Started += () => starts++;
        animation.Ended += () => ends++;

        animation.Play();
        animation.Play();
        // Read before any step, so it counts just the ends raised inside the two Play calls.
        var endedAtOnce = ends;
        Steps(10);

        // A run that ends at once is over before the second play, which is then a run of its own.
        Assert.Equal(enabled ? (1, 1) : (2, 2), (starts, ends));
        Assert.Equal(enabled ? 0 : 2, endedAtOnce);
        Assert.False(animation.IsTweening);
    }

    [Fact]
    public void A_window_with_an_enter_animation_of_tweeners_becomes_visible_when_the_last_one_ends()
    {
        var locator = new ViewLocator();
        var load = locator.LoadWindowAsync<PageWindow>(PageWindow.Key);
        Steps(1);
        var window = load.Result!;
        var animation = window.Node.AddComponent<UIWindowAnimation>();
        animation.AnimationType = WindowAnimationKind.Enter;
        animation.uiTweeners = [Tweener(window.Node, "Fade", 0.3f)];
        window.Create();

        var show = window.Show();
        // Two steps reach into the 0.3 fade but not past it; the ten that follow carry it to its
        // end.
        Steps(2);
        Assert.Equal(WindowState.EnterAnimationBegin, window.State);
        Steps(10);
        Assert.True(show.IsDone);
        Assert.Equal(WindowState.Visible, window.State);
    }

    [Fact]
    public void The_oriented_animation_plays_the_landscape_set_and_holds_the_orientation_until_it_ends()
    {
        // Wider than tall, so the landscape set is the one to play.
        Screen.Set(640, 360);
        var root = new Node("Window");
        root.AddComponent<RectTransform>();
        var animation = root.AddComponent<UIOrientedWindowAnimation>();
        var portrait = Tweener(root, "Portrait", 0.2f);
        var landscape = Tweener(root, "Landscape", 0.2f);
        animation.portraitUITweeners = [portrait];
        animation.landscapeUITweeners = [landscape];

        animation.Play();
        Steps(2);
        Assert.True(landscape.IsPlaying);
        Assert.False(portrait.IsPlaying);
        Assert.True(UIScreen.IsOrientationLockedBy(animation));
        Steps(10);
        Assert.False(UIScreen.IsOrientationLocked);
    }

    [Fact]
    public void A_play_starts_from_the_created_values_and_a_forced_stop_skips_the_first_end()
    {
        var root = new Node("Panel");
        root.AddComponent<RectTransform>();
        var tweener = Tweener(root, "Slide", 0.2f);
        // Replaces the whole descriptor, which drops the fade set by the helper and leaves the
        // move to X 100 as the one effect.
        tweener.anim = new Anim { animationType = Anim.AnimationType.Out };
        tweener.anim.move.enabled = true;
        tweener.anim.move.duration = 0.2f;
        tweener.anim.move.moveDirection = Move.MoveDirection.CustomPosition;
        tweener.anim.move.customPosition = new Vector3(100, 0, 0);
        var rect = tweener.Node.GetComponent<RectTransform>()!;
        var ends = new List<string>();

        tweener.Play(null, () => ends.Add("first"), false);
        Steps(2);
        Assert.True(rect.AnchoredPosition.X > 0);
        tweener.Play(null, () => ends.Add("second"), forceStop: true);
        // No step lies between the forced play and this check, so the return from a partly moved X
        // to 0 happens within Play.
        Assert.Equal(0f, rect.AnchoredPosition.X);
        Steps(10);

        Assert.Equal(["second"], ends);
        Assert.Equal(100f, rect.AnchoredPosition.X, 0.01f);
    }
}
