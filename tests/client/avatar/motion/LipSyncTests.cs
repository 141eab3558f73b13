/*
 * Checks how viseme weights become mouth shapes, first in the converter alone and then through the
 * controller that moves a head mesh. A fake service supplies the visemes and the on/off switch,
 * and the engine loop runs on a manual clock, so the mouth has a new frame only when a test calls
 * Step. Results are read from the mesh by shape name or from the controller's accessor by
 * position.
 */
using System.ComponentModel;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class LipSyncTests : IDisposable
{
    /// <summary>
    /// The converter's own name list is used, so the head has a blend shape for each value the
    /// converter returns.
    /// </summary>
    private static readonly string[] s_Shapes = [.. MpegVismeToXRAvatarMorpherValueConverter.MorpherNames];
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private sealed class Frame(float[] visemes) : ILipSyncFrame
    {
        public int FrameNumber => 0;
        public int FrameDelay => 0;
        public float[] Visemes { get; } = visemes;
        public float LaughterScore => 0;
    }

    private sealed class Service : ILipSyncService
    {
        private bool m_Enabled;

        public event PropertyChangedEventHandler? PropertyChanged;

        public float[]? Visemes { get; set; }

        public bool IsEnabled
        {
            get => m_Enabled;
            // The event is raised on every assignment, even when the value stays the same, and
            // after the field is set, so a listener that reads IsEnabled sees the new state.
            set
            {
                m_Enabled = value;
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(IsEnabled)));
            }
        }

        /// <summary>
        /// No visemes means no frame at all, which is different from a frame whose weights are
        /// zero.
        /// </summary>
        public ILipSyncFrame? GetCurrentFrame() => Visemes is null ? null : new Frame(Visemes);
    }

    private static float[] Visemes(params (int Index, float Weight)[] weights)
    {
        // Indices not named stay at zero; an index outside 0 to 14 throws.
        var visemes = new float[15];
        foreach (var (index, weight) in weights)
            visemes[index] = weight;
        return visemes;
    }

    /// <summary>
    /// Each row pairs fifteen viseme weights with eleven shape values on a 0 to 100 scale. The
    /// third row mixes two visemes at half weight, so it checks that contributions are scaled and
    /// summed rather than the strongest one winning.
    /// </summary>
    public static TheoryData<float[], float[]> Conversions => new()
    {
        // "aa": its extra column lands on au27.
        { Visemes((10, 1f)), [15, 0, 30, 60, 15, 0, 0, 0, 0, 50, 0] },
        { Visemes((0, 1f)), new float[11] },
        { Visemes((11, 0.5f), (13, 0.5f)), [5, 12.5f, 35, 20, 0, 20, 10, 5, 0, 30, 0] },
        { Visemes((12, 1f)), [20, 20, 99, 50, 0, 0, 15, 10, 0, 5, 0] },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Viseme_weights_become_the_eleven_mouth_shapes(float[] visemes, float[] expected)
    {
        var result = MpegVismeToXRAvatarMorpherValueConverter.ConvertToMorpher(visemes);

        Assert.Equal(expected, result);
    }

    private static (AvatarLipSyncController Controller, SkinnedMeshRenderer Head, Service Service) Speaking(
        params string[] shapes)
    {
        var head = FaceRig.Head(shapes);
        var service = new Service { IsEnabled = true };
        var controller = head.Node.AddComponent<AvatarLipSyncController>();
        controller.InitAvatarLipSync(service, head);
        return (controller, head, service);
    }

    [Fact]
    public void The_mouth_follows_the_service_each_frame_and_closes_at_once_when_it_is_switched_off()
    {
        var (_, head, service) = Speaking(s_Shapes);
        service.Visemes = Visemes((10, 1f));

        m_Loop.Step(0.02f);
        Assert.Equal(60f, FaceRig.Weight(head, "au16"));
        Assert.Equal(50f, FaceRig.Weight(head, "au27"));

        // No step runs between this and the next assertion, so the weights must be cleared during
        // the assignment itself. The step after it shows that the loop does not open the mouth
        // again from the visemes still set.
        service.IsEnabled = false;
        Assert.All(s_Shapes, s => Assert.Equal(0f, FaceRig.Weight(head, s)));
        m_Loop.Step(0.02f);
        Assert.All(s_Shapes, s => Assert.Equal(0f, FaceRig.Weight(head, s)));

        service.IsEnabled = true;
        m_Loop.Step(0.02f);
        Assert.Equal(60f, FaceRig.Weight(head, "au16"));
    }

    [Fact]
    public void An_override_shows_one_viseme_and_a_head_without_some_shapes_moves_the_others()
    {
        // The service has no visemes here, so any movement comes from the override. Viseme 12
        // converts to 20, 20, 99, 50 and so on: au16 gets its 50, while position 2 reads 0 instead
        // of 99 because the head lacks au14.
        var (controller, head, service) = Speaking([.. s_Shapes.Where(s => s != "au14"), "happy_001"]);
        controller.OverridingVisemeIndex = 12;

        m_Loop.Step(0.02f);

        Assert.Equal(50f, FaceRig.Weight(head, "au16"));
        Assert.Equal(0f, FaceRig.Weight(head, "happy_001"));
        Assert.Equal(20f, controller.LipMorpherAccessor!.GetMorpherValues()![0]);
        Assert.Equal(0f, controller.LipMorpherAccessor.GetMorpherValues()![2]);

        // Only while the service is on.
        controller.OverridingVisemeIndex = 10;
        // Viseme 10 would put au16 at 60 if the override still counted.
        service.IsEnabled = false;
        m_Loop.Step(0.02f);
        Assert.Equal(0f, FaceRig.Weight(head, "au16"));
    }

    [Fact]
    public void A_remote_avatar_s_mouth_moves_only_through_its_accessor()
    {
        var head = FaceRig.Head(s_Shapes);
        var controller = head.Node.AddComponent<AvatarLipSyncController>();
        controller.InitAvatarLipSync(head);
        // The head was already set up without a service, so this later call must not connect one;
        // otherwise au16 would reach 60 on the next step.
        controller.InitAvatarLipSync(new Service { IsEnabled = true, Visemes = Visemes((10, 1f)) }, head);

        m_Loop.Step(0.02f);
        Assert.Equal(0f, FaceRig.Weight(head, "au16"));

        controller.LipMorpherAccessor!.SetMorpherValues([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]);
        // Null leaves the earlier values in place, as the next assertion shows by reading 1 to 11
        // back.
        controller.LipMorpherAccessor.SetMorpherValues(null);
        Assert.Equal(Enumerable.Range(1, 11).Select(i => (float)i), controller.LipMorpherAccessor.GetMorpherValues()!);
        // An accessor that was given no head has no values to report and answers null, not an
        // empty array.
        Assert.Null(new DefaultLipMorpherAccessor().GetMorpherValues());
    }
}
