using System.Collections;
using System.Globalization;
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The look changer of one assembler: height, body shape, eye texture, hair colour and the skin colour baked
/// into the skin texture for the atlas.
/// </summary>
public sealed class SkinStylizer
{
    /// <summary>The default hair colour, for records without colours.</summary>
    public static readonly Color Organic_Auburn = new(107f / 255f, 92f / 255f, 77f / 255f, 1f);

    private static readonly ESkinPart[] s_ShapedParts = [ESkinPart.S1, ESkinPart.S3, ESkinPart.S4, ESkinPart.S8];

    private readonly SkinManager m_Owner;
    private float m_Height = 1f;
    private int m_Shape;
    private Texture2D? m_BakedSkin;
    private string? m_BakedSkinSource;
    private Color m_BakedSkinColor;

    public SkinStylizer(SkinManager owner)
    {
        m_Owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    public float Height => m_Height;

    public int Shape => m_Shape;

    public Color SkinColor { get; set; } = Color.White;

    public Color HairColor { get; private set; } = Color.Black;

    public Color EyebrowColor { get; set; } = Color.Black;

    public Color BeardColor { get; set; } = Color.Black;

    public Color EyeColor { get; set; } = Color.Black;

    public void SetHeight(float height)
    {
        if (height == m_Height)
            return;
        m_Height = height;
        m_Owner.Node.LocalScale = new Vector3(height);
    }

    public IEnumerator SetShape(int shape)
    {
        if (shape == m_Shape)
            yield break;
        m_Shape = shape;
        foreach (var part in s_ShapedParts)
            if (m_Owner.m_skins[(int)part] is { } renderer && renderer.IsAlive())
                yield return SetShapeTo(renderer);
    }

    /// <summary>Gives the renderer the mesh of the stored shape, when the catalog has that variant.</summary>
    public IEnumerator SetShapeTo(SkinnedMeshRenderer renderer)
    {
        if (renderer.SharedMesh is not { } mesh)
        {
            ALog.Warning(string.Format(CultureInfo.InvariantCulture,
                "Cannot set shape to {0}, because mesh is null", renderer.Name));
            yield break;
        }
        var key = ShapeVariantName(mesh.Name, m_Shape) + "_mesh";
        if (string.Equals(key, mesh.Name + "_mesh", StringComparison.OrdinalIgnoreCase) || !AsyncLoader.HasAsset(key))
            yield break;
        var data = new CrossData();
        yield return AsyncLoader.LoadAsset<Mesh>(key, data);
        if (data.lastError is null && data.oValue is Mesh variant)
            renderer.SharedMesh = variant;
    }

    /// <summary>
    /// The mesh name of a body-shape variant: the part's four-piece name for shape 0, else that name followed by
    /// "_" and the index ("hum_m01_coat_001_2"); a variant's own name gives the same base.
    /// </summary>
    public static string ShapeVariantName(string meshName, int shape)
    {
        var name = meshName.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Trim();
        var pieces = name.Split('_');
        if (pieces.Length > 4 && int.TryParse(pieces[^1], out _))
            name = string.Join("_", pieces[..^1]);
        return shape == 0 ? name : name + "_" + shape;
    }

    public void ChangeEyeTexture(Texture? texture)
    {
        if (m_Owner.m_skins[(int)ESkinPart.S0] is not { } head || !head.IsAlive())
            return;
        var eyeName = m_Owner.skeletonData?.EyeMtrlName() is { Length: > 0 } name
            ? name
            : SkinManager.AvatarTypeOf(m_Owner).EyeMtrlName();
        var materials = head.SharedMaterials;
        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i] is not { } material || !material.Name.Contains(eyeName, StringComparison.Ordinal))
                continue;
            // The load road sets the eye before it gives the parts their own materials.
            materials[i] = m_Owner.OwnedMaterial(material);
            materials[i].MainTexture = texture;
        }
        head.SharedMaterials = materials;
    }

    public void SetHairColor(Color color)
    {
        HairColor = color;
        ApplyHairColor();
    }

    public void ApplyHairColor()
    {
        if (m_Owner.GetHairSkinnedMeshRenderer() is { } hair && hair.IsAlive())
            SkinsUtil.ChangeHairColor(hair, HairColor);
    }

    /// <summary>Bakes the skin colour into a copy of the readable skin texture; the copy goes to oValue.</summary>
    public IEnumerator RebakeSkinColorTexture(Texture2D? skinTexture, CrossData data)
    {
        data.oValue = null;
        if (skinTexture is null)
        {
            ALog.Error("RebakeSkinColorTexture: the avatar's skin texture cannot be found");
            yield break;
        }
        if (m_BakedSkin.IsAlive() && m_BakedSkinSource == skinTexture.Name && m_BakedSkinColor == SkinColor)
        {
            data.oValue = m_BakedSkin;
            yield break;
        }
        yield return SkinsUtil.BakeColorByShader(skinTexture, SkinColor, data);
        if (data.lastError is not null || data.oValue is not Texture2D baked)
        {
            ALog.Error("RebakeSkinColorTexture failed: " + data.lastError?.Error());
            data.oValue = null;
            yield break;
        }
        m_BakedSkin = baked;
        m_BakedSkinSource = skinTexture.Name;
        m_BakedSkinColor = SkinColor;
    }

    /// <summary>Frees the baked skin texture; the assembler calls it when it is destroyed.</summary>
    public void Release()
    {
        if (m_BakedSkin.IsAlive())
            EngineObject.DestroyImmediate(m_BakedSkin);
        m_BakedSkin = null;
    }
}
