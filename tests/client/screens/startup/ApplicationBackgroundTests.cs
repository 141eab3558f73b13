/*
 * Drives the phone background through the message bus and checks what the window's canvas, colour
 * image, picture and logo show. The constructor adds the loader to a node, steps the rig until the
 * loader has made its canvas, and takes the window from that canvas for the tests. They publish
 * messages on the shared default messenger, step frames, and read the window's state at chosen
 * points. Dispose destroys the loader node before the rig goes.
 */
using Tivra.Client.Messages;
using Tivra.Client.Screens.Startup;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>The phone's application background, loaded by its loader and driven by its two messages.</summary>
public sealed class ApplicationBackgroundTests : IDisposable
{
    private readonly StartupRig m_Rig = new();
    private readonly MobileApplicationBackgroundWindow m_Background;
    private readonly Node m_Loader = new("Background loader");

    public ApplicationBackgroundTests()
    {
        var loader = m_Loader.AddComponent<ApplicationBackgroundLoader>();
        m_Rig.Until(() => loader.canvas is not null, "the background");
        Assert.Equal("Canvas", loader.canvas!.Name);
        Assert.Same(m_Loader, loader.canvas.Parent);
        m_Background = loader.canvas.GetComponent<MobileApplicationBackgroundWindow>()!;
        m_Rig.Step(2);
    }

    public void Dispose()
    {
        // The canvas hangs under this node, so destroying it takes the background along; the step
        // gives the destruction a frame to run while the rig still exists.
        EngineObject.Destroy(m_Loader);
        m_Rig.Step();
        m_Rig.Dispose();
    }

    private (float Alpha, int Order, bool Blocks) State() =>
        (m_Background.Group!.Alpha, m_Background.BackgroundCanvas!.SortingOrder,
            m_Background.ColorImage!.RaycastTarget);

    [Fact]
    public void A_show_message_sets_the_background_at_once_and_keeps_picture_and_logo_on_under_a_hidden_one()
    {
        Messenger.Default.Publish(new ShowApplicationBackgroundMsg { IsShow = true, PlayBouncingAnimation = true });
        m_Rig.Step(8);
        m_Rig.Picture("application-background.png");
        Assert.Equal(1f, m_Background.Group!.Alpha);
        Assert.True(m_Background.FixedSizeImage!.Node.GetComponent<BouncingPicture>()!.Enabled);

        Messenger.Default.Publish(new ShowApplicationBackgroundMsg { IsShow = false });
        // No frame is stepped between the message and this read, so hiding has to happen inside
        // Publish.
        Assert.Equal(0f, m_Background.Group.Alpha);
        Assert.True(m_Background.FixedSizeImage.Enabled && m_Background.LogoImage!.Enabled);
        Assert.False(m_Background.FixedSizeImage.Node.GetComponent<BouncingPicture>()!.Enabled);
    }

    [Fact]
    public void A_covering_fade_goes_out_and_back_lifting_and_blocking_only_while_it_runs()
    {
        m_Background.Group!.Alpha = 0f;
        var original = State();
        Messenger.Default.Publish(new FadeBackgroundMsg(0.5f, Color.Black, blockRaycast: true, overlayOnTop: true));
        Assert.False(m_Background.FixedSizeImage!.Enabled || m_Background.LogoImage!.Enabled);
        // Six steps of 0.05 s stand 0.3 s into the 0.5 s cover, and the four below reach 0.5 s;
        // the twelve after that give 0.6 s for the way back.
        m_Rig.Step(6, 0.05f);
        var covering = State();
        Assert.Equal((MobileApplicationBackgroundWindow.OverlayOnTopSortingOrder, true),
            (covering.Order, covering.Blocks));
        m_Rig.Step(4, 0.05f);
        Assert.Equal(1f, m_Background.Group.Alpha, 2);
        Assert.Equal(Color.Black, m_Background.ColorImage!.Color);
        m_Rig.Step(12, 0.05f);
        Assert.Equal((0f, original.Order, false), State());
    }

    [Fact]
    public void A_default_fade_covers_in_black_and_clears_again_over_twice_its_duration()
    {
        m_Background.Group!.Alpha = 0f;
        Messenger.Default.Publish(new FadeBackgroundMsg());
        // Ten steps make 0.5 s and find full cover; eleven more, 0.55 s, find it clear with a
        // frame to spare.
        m_Rig.Step(10, 0.05f);
        Assert.Equal(1f, m_Background.Group.Alpha, 2);
        Assert.Equal((Color.Black, false), (m_Background.ColorImage!.Color, m_Background.ColorImage.RaycastTarget));
        m_Rig.Step(11, 0.05f);
        Assert.Equal(0f, m_Background.Group.Alpha, 2);
    }
}
