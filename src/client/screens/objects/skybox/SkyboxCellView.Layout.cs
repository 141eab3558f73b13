/*
 * Builds the skybox picker's cell and draws the picture it shows before a thumbnail is there.
 * Compose puts the image and the button on one overlay node and gives the view its default
 * thumbnail. That texture comes from Placeholder, which draws it once and shares it between the
 * cells.
 */
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SkyboxCellView
{
    public const string TemplateKey = "UI/Mobile/Widgets/SkyboxCellView";

    private static Texture2D? s_Placeholder;

    // The whole cell is the button; the picture fills it with rounded corners.
    [Template(TemplateKey)]
    private static SkyboxCellView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var root = ui.Node("SkyboxCell");
        root.GetComponent<RectTransform>()!.SizeDelta = new(2f * SkyboxGroupView.RowHeight, SkyboxGroupView.RowHeight);
        var size = root.AddComponent<LayoutElement>();
        (size.MinWidth, size.FlexibleWidth) = (0f, 1f);
        var view = root.AddComponent<SkyboxCellView>();
        var face = ui.Overlay("Picture", root);
        view.m_RawImage = face.AddComponent<RawImage>();
        view.m_BtnPlay = face.AddComponent<Button>();
        view.m_BtnPlay.TargetGraphic = view.m_RawImage;
        view.m_BtnPlay.Colors = theme.OnSurfaceStates;
        view.m_DefaultThumbnail = Placeholder();
        view.m_RawImage.Texture = Sprite.ImageFromTexture(view.m_DefaultThumbnail);
        return view;
    }

    /// <summary>A quiet sky over a hill line, shown until a panorama's own thumbnail has arrived.</summary>
    public static Texture2D Placeholder()
    {
        // Drawn again only if the shared texture was never made or is no longer alive. Callers
        // must not destroy or alter it, since other cells show the same one.
        if (s_Placeholder.IsAlive())
            return s_Placeholder!;
        const int width = 128;
        const int height = 64;
        var texture = new Texture2D(width, height, mipChain: false) { Name = "SkyboxPlaceholder" };
        var zenith = new Color(0.42f, 0.55f, 0.72f);
        var horizon = new Color(0.78f, 0.84f, 0.9f);
        var hills = new Color(0.45f, 0.5f, 0.55f);
        for (var x = 0; x < width; x++)
        {
            // Rows run bottom first: the hills are the low rows.
            var ridge = height * (0.3f + 0.08f * MathF.Sin(x * 0.11f) + 0.04f * MathF.Sin(x * 0.37f + 1f));
            // The sines keep the ridge between 11.5 and 26.9. At x = 0 it is 64 * (0.3 + 0.04 *
            // sin 1), about 21.4, so rows 0 to 21 are hills and the sky starts at row 22.
            for (var y = 0; y < height; y++)
            {
                var up = y / (float)(height - 1);
                texture.SetPixel(x, y, y < ridge ? hills : Color.Lerp(horizon, zenith, up));
            }
        }
        texture.Apply();
        return s_Placeholder = texture;
    }
}
