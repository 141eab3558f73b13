/*
 * Builds the node tree of a thumbnail view in code and hands its parts to the view component.
 * Compose stacks the image, the video and a placeholder layer under a clipping root, using
 * Placeholder for the glyphs and Picture for the two raw images. The parts it stores in the view's
 * fields are those that SetData later uses without null checks, so Compose has to finish before
 * SetData is called.
 */
using Tivra.Client.Media;
using Tivra.Client.UI;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class UIThumbnailView
{
    /// <summary>
    /// A picture area that fills its parent: placeholders, the image and the video, one above the other.
    /// </summary>
    internal static UIThumbnailView Compose(Ui ui)
    {
        var texturePlaceholder = ui.Row(Placeholder(ui, "image"));
        texturePlaceholder.Node.Name = "TexturePlaceholder";
        texturePlaceholder.ChildAlignment = TextAnchor.MiddleCenter;
        var videoPlaceholder = ui.Row(Placeholder(ui, "video"));
        videoPlaceholder.Node.Name = "VideoPlaceholder";
        videoPlaceholder.ChildAlignment = TextAnchor.MiddleCenter;
        var placeholders = ui.Stack(texturePlaceholder, videoPlaceholder);
        placeholders.Node.Name = "Placeholder";
        var backdrop = placeholders.Node.AddComponent<Image>();
        // Opaque, so the black of a video that has not started does not show through.
        backdrop.Color = Theme.Over(ui.Theme.CardCoverBackdrop, ui.Theme.SurfaceRaised);
        backdrop.RaycastTarget = false;

        var texture = Picture(ui, "Texture");
        // Enveloping makes the image cover the whole parent, reaching past its edges when the
        // proportions differ; the RectMask2D on the root cuts off the overhang.
        texture.Node.AddComponent<AspectRatioFitter>().Mode = AspectMode.EnvelopeParent;
        var video = Picture(ui, "Video");
        // The player shares the video's node, so it is active just while that node is, which
        // DelayOpenVideo waits for.
        var player = video.Node.AddComponent<VideoPlayer>();

        // The placeholders come last so that they lie over both pictures and hide them until their
        // root is switched off.
        var stack = ui.Stack(texture, video, placeholders);
        stack.Node.Name = "Thumbnail";
        stack.Node.AddComponent<RectMask2D>();
        var view = stack.Node.AddComponent<UIThumbnailView>();
        view.m_PlaceholderRoot = placeholders.Node;
        view.m_TexturePlaceholder = texturePlaceholder.Node;
        view.m_VideoPlaceholder = videoPlaceholder.Node;
        view.m_TextureView = texture;
        view.m_VideoView = video;
        view.m_VideoPlayer = player;
        // Focus decides when a preview plays, so an opened one waits.
        view.m_AutoPlay = false;
        return view;
    }

    private static Icon Placeholder(Ui ui, string icon)
    {
        var glyph = ui.Node("Placeholder").AddComponent<Icon>();
        glyph.Label = icon;
        glyph.Color = ui.Theme.Accent;
        glyph.RaycastTarget = false;
        var size = glyph.Node.AddComponent<LayoutElement>();
        // Twice the theme's icon size on both sides: an IconSize of 24 asks for 48 by 48.
        size.PreferredWidth = size.PreferredHeight = ui.Theme.IconSize * 2;
        return glyph;
    }

    private static RawImage Picture(Ui ui, string name)
    {
        var picture = ui.Node(name).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        return picture;
    }
}
