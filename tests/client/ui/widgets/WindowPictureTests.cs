/*
 * Runs the link texts and the cropper in a native window and saves pictures of them for viewing,
 * while assertions check state and sizes. Each test creates the window, attaches the loop, input
 * and a presenter to it, builds its widgets and steps the loop by hand before calling Save. The
 * presenter and its attachment are released when the test method ends, ahead of Dispose, which
 * closes the loop and then the window. The pictures themselves are not compared with anything.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class WindowPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Created inside the tests, so Dispose has to cope with null if a test fails before that
    /// point.
    /// </summary>
    private NativeWindow? m_Window;

    public void Dispose()
    {
        Input.Reset();
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    [WindowFact]
    public void Links_and_the_show_more_text_draw_and_expand_in_a_real_window()
    {
        WidgetTerms.Register();
        m_Window = NativeWindow.Create("widgets", 360, 640);
        m_Window.Attach(m_Loop);
        Input.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        var card = new Node("Card", root).AddComponent<Image>();
        card.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(16, 140), new Vector2(328, 480));
        card.Color = Color.FromHex("#F6F5FB");
        card.CornerRadius = 12;
        var column = card.Node.AddComponent<VerticalLayoutGroup>();
        (column.ChildControlHeight, column.ChildControlWidth, column.ChildForceExpandHeight) = (true, true, false);
        column.Padding = new Padding(16, 16, 16, 16);
        column.Spacing = 16;

        var links = Text(card.Node, "Links", 48);
        links.Value = "Tickets at www.tivra.test/tickets or mail help@tivra.test via https://tivra.test/help.";
        links.Node.AddComponent<TMP_HighlightHyperlinkText>();
        var selector = links.Node.AddComponent<TMP_TextLinkSelector>();
        var bio = Text(card.Node, "Bio", 64);
        var more = bio.Node.AddComponent<TMP_TruncateShowMore>();
        // A frame runs before OriginText is set, so the column has given the text its width by the
        // time the cut is worked out.
        m_Loop.Step(0.016f);
        more.OriginText = "Our rooftop garden opens every Sunday at noon. Bring a friend, a blanket and your " +
                          "favourite tune: we tend the beds together, share tea and watch the city light up. " +
                          "Newcomers are always welcome, no experience needed.";
        m_Loop.Step(0.016f);
        // The selector is told that the pointer is over the text before the move is fed in, and
        // picks the link under the pointer during the next step.
        selector.OnPointerEnter(new PointerEventData());
        Input.Feed(new InputEvent(InputEventKind.PointerMove,
            WidgetScene.PointOnLink(links, "https://tivra.test/help")));
        m_Loop.Step(0.016f);
        Save("window-truncated.png");
        // The sentence ends with a full stop right after the address, and that stop must not
        // become part of the link.
        Assert.Equal("https://tivra.test/help", selector.SelectedLink);
        Assert.NotEmpty(more.TruncatedText);

        more.OnPointerClick(new PointerEventData
        {
            Position = WidgetScene.PointOnLink(bio, TextLinkID.ShowMore.OriginalString),
        });
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        Save("window-expanded.png");
        Assert.True(more.IsShowMore);
        // The text started at a preferred height of 64, so anything above it shows that the layout
        // followed the expansion.
        Assert.True(bio.RectTransform.Size.Y > 64f);
    }

    [WindowFact]
    public async Task The_cropper_frames_a_photo_and_cuts_it_in_a_real_window()
    {
        Ui.Install();
        WidgetTerms.Register();
        m_Window = NativeWindow.Create("cropper", 360, 640);
        m_Window.Attach(m_Loop);
        Input.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var photo = new Texture2D(480, 320);
        for (var y = 0; y < 320; y++)
            for (var x = 0; x < 480; x++)
            {
                // A sky over hills with a sun: enough shape to see where the frame sits.
                var hill = 110 + 40 * MathF.Sin(x / 60f);
                // Compares squared distances to avoid a root: a disc of radius 40 around (330,
                // 240), whose lowest row, 200, clears the hills.
                var sun = (x - 330) * (x - 330) + (y - 240) * (y - 240) < 40 * 40;
                photo.SetPixel(x, y, sun ? new Color(1f, 0.85f, 0.2f)
                    : y < hill ? new Color(0.2f, 0.55f + y / 900f, 0.25f)
                    : new Color(0.45f, 0.65f, 0.95f - y / 1200f));
            }
        var cropper = (await ImageCropperLoader.LoadAsync())!;
        // Not awaited here, because the task completes after Confirm is pressed below.
        var crop = cropper.Crop(photo, new Tivra.Client.UI.Dialogs.CropSettings(512, 512, 1f, 1f, true, true, 7),
            CancellationToken.None);
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.016f);
        cropper.Zoom(1.6f);
        cropper.Pan(new Vector2(-60f, -40f));
        m_Loop.Step(0.016f);
        // Saved before confirming, while the cropper and its frame are still on screen.
        Save("window-cropper.png");
        cropper.Confirm!.Press();
        var (success, cut) = await crop;
        Assert.True(success);
        Assert.Equal((512, 512), (cut!.Width, cut.Height));
        // The cut is written as its own picture, separate from the window, so its content can be
        // checked by eye; the test asserts its size alone.
        File.WriteAllBytes(Path.Combine(ArtifactFolder(), "window-cropper-result.png"), cut.EncodeToPng());
    }

    private static string ArtifactFolder() => Artifacts.Folder("widgets");

    /// <summary>
    /// The LayoutElement carries the height the parent column is to grant. Width is left to the
    /// column, so the parent needs a layout group.
    /// </summary>
    private static Text Text(Node parent, string name, float height)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>();
        var text = node.AddComponent<Text>();
        text.FontSize = 16;
        text.Color = Color.FromHex("#1E1B2E");
        node.AddComponent<LayoutElement>().PreferredHeight = height;
        return text;
    }

    /// <summary>
    /// Needs m_Window to be set and a frame to have been stepped. The capture is taken before
    /// Present is called, so the picture is of the frame just drawn.
    /// </summary>
    private void Save(string name)
    {
        var picture = Screenshot.Capture();
        m_Window!.Present();
        File.WriteAllBytes(Path.Combine(ArtifactFolder(), name), picture.EncodeToPng());
    }
}
