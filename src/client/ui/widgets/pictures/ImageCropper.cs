using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>The view in which a person crops a chosen picture before it is used.</summary>
[Unfinished("The cropping itself (frame, pan, zoom, result) is not written; the view shows the picture only.")]
public sealed partial class ImageCropper : Component
{
    private Image? m_Picture;
    private Button? m_Confirm;
    private Button? m_Cancel;

    /// <summary>The picture being cropped.</summary>
    public Sprite? Picture
    {
        get => m_Picture?.Sprite;
        set
        {
            if (m_Picture is not null)
                m_Picture.Sprite = value;
        }
    }

    public Button? Confirm => m_Confirm;

    public Button? Cancel => m_Cancel;
}
