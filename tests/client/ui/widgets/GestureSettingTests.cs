/*
 * Checks a swap manager that steps an index through a number of items, a swipe filter by
 * direction, and a setting that sizes the box a zoomed picture is held to. The first two are
 * called directly; the third works over frames, so its test changes the node's scale and steps the
 * scene before reading the box.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class GestureSettingTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Next from the last item gives 0, and previous from 0 gives the last, 2 of 3. With no items
    /// nothing wraps: going forward reports 0 and going back -1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, 0)]
    [InlineData(3, 0, false, 2)]
    [InlineData(5, 4, true, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 0, false, -1)]
    public void Swaps_wrap_over_the_items(int count, int start, bool next, int expected)
    {
        var swap = new Node("Swap").AddComponent<LeanSwapManager>();
        var heard = new List<int>();
        swap.RegisterSwapListener(heard.Add, heard.Add);
        swap.SetSwapSetting(start, count);
        if (next)
            swap.SwapToNext();
        else
            swap.SwapToPrevious();
        Assert.Equal([expected], heard);
        // These are new delegates, but they match the registered ones because delegates with the
        // same target and method are equal.
        swap.UnregisterSwapListener(heard.Add, heard.Add);
        swap.SwapToNext();
        Assert.Single(heard);
        Assert.False(swap.Enabled);
    }

    /// <summary>
    /// Angles run clockwise from up, so 90 is right and 270 left; -1 accepts the direction
    /// unchecked. With arc 10, (-1, 0.2) is about 11.3 degrees off and fails, (-1, 0.05) about 2.9
    /// and passes.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f, true)]
    [InlineData(90f, 0f, 1f, false)]
    [InlineData(90f, 1f, 0f, true)]
    [InlineData(270f, -1f, 0.2f, false)]
    [InlineData(270f, -1f, 0.05f, true)]
    public void A_swipe_counts_within_its_arc(float angle, float dx, float dy, bool accepted)
    {
        var swipe = new Node("Swipe").AddComponent<LeanFingerSwipe>();
        (swipe.RequiredAngle, swipe.RequiredArc) = (angle, angle < 0 ? -1f : 10f);
        Assert.Equal(accepted, swipe.Accepts(new Vector2(dx, dy)));
    }

    [Fact]
    public void A_reset_centres_an_unzoomed_picture_and_zooming_opens_the_box_by_the_enlarged_edges()
    {
        var picture = m_Scene.Add<Image>(new Vector2(0, 0), new Vector2(360, 640));
        picture.Node.SetActive(false);
        picture.Node.AddComponent<LeanConstrainToBox>();
        var setting = picture.Node.AddComponent<LeanConstrainToBoxSetting>();
        setting.Frame = picture.RectTransform;
        picture.Node.SetActive(true);
        picture.Node.LocalScale = new Vector3(1.5f);
        m_Scene.Step(4);
        var box = picture.GetComponent<LeanConstrainToBox>()!;
        Assert.Equal((Vector3.One, new Vector2(180, 320), Vector3.Zero),
            (picture.Node.LocalScale, box.Center, box.Size));

        // The box opens by what the zoom adds: 360 * (2 - 1) by 640 * (2 - 1). At scale 1 it
        // shrinks back to nothing.
        picture.Node.LocalScale = new Vector3(2, 2, 1);
        m_Scene.Step();
        Assert.Equal(360f, box.Size.X, 0.01f);
        Assert.Equal(640f, box.Size.Y, 0.01f);
        picture.Node.LocalScale = Vector3.One;
        m_Scene.Step();
        Assert.Equal((0f, 0f), (box.Size.X, box.Size.Y));
    }
}
