using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// One template of the create form: its name and cover, and whether it is the chosen one. The cover comes from the
/// shared texture cache and goes back to it when the tile is disposed.
/// </summary>
public sealed class SpaceTemplateItemViewModel : ViewModelBase
{
    private readonly TextureManager? m_TextureManager;
    private TextureRequest? m_Request;

    public SpaceTemplateItemViewModel(SpaceInfo template, Action<SpaceTemplateItemViewModel> onSelect,
        TextureManager? textureManager = null)
    {
        Template = template;
        SelectCmd = new SimpleCommand(() => onSelect(this));
        m_TextureManager = textureManager;
        if (string.IsNullOrEmpty(template.Cover) || !textureManager.IsAlive())
            return;
        m_Request = new TextureRequest(this, new ResourceRequestContext(template.Cover), OnCoverLoaded);
        textureManager!.Load(m_Request);
    }

    public SpaceInfo Template { get; }

    public string Name => Template.Name ?? string.Empty;

    /// <summary>The template's picture once it has loaded; none before or when it failed.</summary>
    public Texture2D? Cover
    {
        get;
        private set => Set(ref field, value);
    }

    public bool IsSelected
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand SelectCmd { get; }

    private void OnCoverLoaded(TextureData? data)
    {
        m_Request = null;
        if (!IsDisposed && data?.Texture is { } texture && texture.IsAlive())
            Cover = texture;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && m_TextureManager.IsAlive())
        {
            if (m_Request is not null)
                m_TextureManager!.Abort(m_Request);
            m_Request = null;
            if (!string.IsNullOrEmpty(Template.Cover))
                m_TextureManager!.Release(Template.Cover, this);
            Cover = null;
        }
        base.Dispose(disposing);
    }
}
