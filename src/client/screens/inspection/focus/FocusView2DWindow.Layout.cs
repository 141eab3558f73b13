using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public abstract partial class FocusView2DWindow
{
    /// <summary>
    /// A flat close-up's body over a dark backdrop: the picture fitted into its frame, panned and zoomed inside it,
    /// with the loader's visuals over it, in the chrome every close-up shares.
    /// </summary>
    protected static Component BuildPicture(Ui ui, FocusView2DWindow window, out RawImage picture)
    {
        if (window.Node.GetComponent<Image>() is { } surface)
            surface.Color = ui.Theme.CropperBackdrop;
        var frame = new Node("PictureFrame");
        var frameRect = frame.AddComponent<RectTransform>();
        frame.AddComponent<RectMask2D>();
        picture = new Node("Picture", frame).AddComponent<RawImage>();
        picture.RaycastTarget = true;
        // The values the picture turns and mirrors by; the drawer reads them.
        picture.Material = PictureMaterial();
        picture.Node.GetOrAddComponent<RectTransform>().Stretch();
        var fitter = picture.Node.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.FitInParent;
        picture.Node.AddComponent<LeanConstrainToBox>();
        var constrain = picture.Node.AddComponent<LeanConstrainToBoxSetting>();
        constrain.Frame = frameRect;
        constrain.Viewport = frameRect;
        var gesture = picture.Node.AddComponent<PictureGesture>();
        window.m_AspectRatioFitter = fitter;
        window.m_LeanConstrainBox = constrain;
        window.m_FingerDownGesture = gesture;

        var loading = ui.Label(term: "Common/Loading").Named("LoadingEffect");
        loading.Color = ui.Theme.OnPanel;
        // Centred text: its box is wider than a phone held upright, and text from its left edge began off the screen.
        loading.Alignment = TextAnchor.MiddleCenter;
        Centre(loading.Node, frame, new Vector2(480, 48));
        loading.Node.SetActive(false);
        window.m_LoadingEffect = loading.Node;
        var reload = ui.IconButton("refresh").Named("ReloadButton");
        reload.Centred(frame, ui.Theme.IconButtonSize);
        reload.Node.SetActive(false);
        window.m_ReloadButton = reload;
        var unsupported = ui.Label(term: "File/NotSupportFileFormat").Named("NotSupportedMessage");
        unsupported.Color = ui.Theme.OnPanel;
        unsupported.Alignment = TextAnchor.MiddleCenter;
        Centre(unsupported.Node, frame, new Vector2(480, 48));
        unsupported.Node.SetActive(false);
        window.m_NotSupportedMessage = unsupported.Node;
        return BuildChrome(ui, window, frameRect);
    }

    private static void Centre(Node node, Node parent, Vector2 size)
    {
        node.SetParent(parent, worldPositionStays: false);
        node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        node.GetOrAddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, size);
    }

    /// <summary>A material holding the quarter turn and the two mirror switches, all off.</summary>
    public static Material PictureMaterial()
    {
        var material = new Material(Shader.Unlit) { Name = "FocusPicture" };
        material.SetFloat("_Rotation", 0f);
        material.SetFloat("_ToggleFlipX", 0f);
        material.SetFloat("_ToggleFlipY", 0f);
        return material;
    }
}
