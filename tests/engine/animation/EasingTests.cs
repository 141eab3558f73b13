/*
 * Checks the easing functions and the keyframe curve by calling them directly, with no engine
 * loop. Every Ease value is tested at and beyond both ends of the 0 to 1 range, then a table pins
 * chosen points to four decimals. The curve test covers interpolation between keys, holding
 * outside them, sorting, and the refusal of a NaN time.
 */
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class EasingTests
{
    /// <summary>
    /// Takes its cases from the enum itself, so a newly added Ease has its ends tested without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f), 5);
    }

    /// <summary>
    /// An Out ease mirrors its In ease as 1 - in(1 - t): InBack gives -0.0876975 at 0.5, so OutBack
    /// gives 1.0876975. For the power eases, the first half of InOut is In at double speed and half
    /// height: InOutQuad at 0.25 is 0.5 * 0.5 / 2 = 0.125. Back and elastic leave the 0 to 1 range,
    /// so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Eases_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void A_curve_follows_its_tangents_between_keys_and_holds_its_ends_outside_them()
    {
        var line = AnimationCurve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(6f, line.Evaluate(2f), 5);
        Assert.Equal(2f, line.Evaluate(-1f));
        Assert.Equal(10f, line.Evaluate(9f));

        // Flat ends give the smoothstep shape: 3t^2 - 2t^3.
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // 3 * 0.0625 - 2 * 0.015625 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5);

        // Keys given out of order are sorted, and the search finds the right segment among many.
        var steps = new AnimationCurve(new Keyframe(3f, 30f), new Keyframe(1f, 10f), new Keyframe(2f, 20f),
            new Keyframe(0f, 0f), new Keyframe(4f, 40f));
        for (var key = 0; key <= 4; key++)
            Assert.Equal(key * 10f, steps.Evaluate(key), 5);
        // Time 2.5 lies halfway between the keys at 2 and 3, which were passed third and first.
        Assert.Equal(25f, steps.Evaluate(2.5f), 5);

        // NaN is neither before nor after any other time, so such a key has no place in the sorted
        // order.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
    }
}
