using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Widgets;

/// <summary>Base of the components that show a sprite on an image by its key.</summary>
public abstract class AbstractSpriteLoader : Component
{
    [LeftUnset("A layout may leave it to the image on the loader's own node, found when the loader starts.")]
    protected Image? m_TargetImage;
    protected string m_SpritePath = string.Empty;

    public Image? TargetImage
    {
        get => m_TargetImage;
        set => m_TargetImage = value;
    }

    /// <summary>The sprite's key; a new one loads once an image is known.</summary>
    public string SpritePath
    {
        get => m_SpritePath;
        set
        {
            value ??= string.Empty;
            if (value == m_SpritePath)
                return;
            m_SpritePath = value;
            if (m_TargetImage.IsAlive())
                _OnSpriteChanged();
        }
    }

    protected abstract void _OnSpriteChanged();

    protected override void OnEnable()
    {
        if (!m_TargetImage.IsAlive())
            m_TargetImage = GetComponent<Image>();
    }
}
