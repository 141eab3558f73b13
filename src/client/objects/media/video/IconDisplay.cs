using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Media.Video;

/// <summary>
/// Lays an icon over a picture as a second material on the picture's own mesh, centred, keeping the icon's shape
/// and covering a set share of the picture however the picture is sized.
/// </summary>
public sealed class IconDisplay : Component
{
    private const string Category = "IconDisplay";

#pragma warning disable IDE1006 // given names, set on the template
    public Material? IconMaterial;
    public MeshRenderer? renderTarget;
    public Node? viewTransform;
    public float iconRatio = 0.5f;
#pragma warning restore IDE1006

    private Material? m_CurrentIconMaterial;
    private Texture? m_PlayIcon;
    private Material[]? m_ShowStateMaterials;
    private Material[]? m_HideStateMaterials;
    private bool m_IsDoubleSide;

    /// <summary>Whether the icon is drawn on both faces, as the picture is.</summary>
    public bool IsDoubleSide => m_IsDoubleSide;

    /// <summary>This display's own copy of the icon material, once set up.</summary>
    public Material? CurrentIconMaterial => m_CurrentIconMaterial;

    /// <summary>Whether the icon is among the picture's materials now.</summary>
    public bool IsShown => renderTarget.IsAlive() && renderTarget!.SharedMaterials.Length > 1;

    public void InitMaterial(bool isDoubleSide)
    {
        if (!renderTarget.IsAlive())
            return;
        if (m_CurrentIconMaterial is null && IconMaterial is not null)
            m_CurrentIconMaterial = new Material(IconMaterial);
        m_IsDoubleSide = isDoubleSide;
        if (m_CurrentIconMaterial is not { } icon)
            return;
        icon.SetInt(Material.DisplayModeProperty, isDoubleSide ? 0 : 2);
        m_PlayIcon = icon.MainTexture;
        var picture = renderTarget!.SharedMaterial;
        m_ShowStateMaterials = picture is null ? [icon] : [picture, icon];
        m_HideStateMaterials = picture is null ? [] : [picture];
    }

    public void Show(Texture? iconTexture, bool isResizeIcon)
    {
        if (m_CurrentIconMaterial is { } icon)
            icon.MainTexture = iconTexture ?? m_PlayIcon;
        ApplyMaterial(m_ShowStateMaterials);
        if (isResizeIcon)
            ResizeIcon();
    }

    public void Hide() => ApplyMaterial(m_HideStateMaterials);

    public void ResizeIcon()
    {
        if (!renderTarget.IsAlive())
        {
            Log.Warning("ResizeIcon fail : renderTarget is null in " + Node.Name, Category);
            return;
        }
        if (!viewTransform.IsAlive())
        {
            Log.Warning("ResizeIcon fail : targetTransform is null in " + Node.Name, Category);
            return;
        }
        if (m_CurrentIconMaterial is not { MainTexture: { } texture } icon)
        {
            Log.Warning("ResizeIcon fail : currentIcon or currentIcon.mainTexture is null in " + Node.Name, Category);
            return;
        }
        var surface = new Vector2(viewTransform!.LocalScale.X, viewTransform.LocalScale.Y);
        var scale = IconTiling(new Vector2(texture.Width, texture.Height), surface, iconRatio);
        icon.MainTextureScale = scale;
        icon.MainTextureOffset = new Vector2(0.5f) - scale * 0.5f;
    }

    /// <summary>
    /// The tiling that fits an icon of the given shape into a surface, then shrinks it to the given share of it.
    /// </summary>
    public static Vector2 IconTiling(Vector2 icon, Vector2 surface, float ratio)
    {
        if (ratio <= 0)
            ratio = 1f;
        var ri = icon.Y > 0 ? icon.X / icon.Y : 1f;
        var rs = surface.Y > 0 ? surface.X / surface.Y : 1f;
        var fit = ri > rs ? new Vector2(1f, ri / rs) : ri < rs ? new Vector2(rs / ri, 1f) : Vector2.One;
        return fit / ratio;
    }

    private void ApplyMaterial(Material[]? materials)
    {
        if (!renderTarget.IsAlive() || materials is null)
        {
            Log.Warning("ApplyMaterial fail : renderTarget or mats is null in " + Node.Name + ".", Category);
            return;
        }
        renderTarget!.SharedMaterials = materials;
    }

    protected override void OnDestroy()
    {
        Destroy(m_CurrentIconMaterial);
        m_CurrentIconMaterial = null;
        m_ShowStateMaterials = null;
        m_HideStateMaterials = null;
    }
}
