using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Viewport;

/// <summary>Shows a texture on a quad and scales the quad so the picture keeps its aspect ratio in a frame.</summary>
public sealed class FitMeshByTexture : MeshScaler
{
    private const string LogCategory = nameof(FitMeshByTexture);

    /// <summary>The z scale given to the mesh.</summary>
    public float depth = 1f;

    /// <summary>The mesh that shows the texture.</summary>
    public MeshRenderer? renderTarget;

    private Material? m_OwnMaterial;

    public void ApplyTextureToFit(Texture? texture, Vector2 constraintSize) =>
        ApplyTextureToFit(texture, constraintSize, false, false);

    public void ApplyTextureToFit(Texture? texture, Vector2 constraintSize, bool flipX, bool flipY)
    {
        if (!texture.IsAlive())
        {
            Warn("ApplyTextureToFit fail : texture is null in ");
            return;
        }
        if (!renderTarget.IsAlive())
        {
            Warn("ApplyTextureToFit fail : renderTarget is null in ");
            return;
        }
        var material = TargetMaterial();
        if (material is null)
        {
            Warn("ApplyTextureToFit fail : renderTarget material is null in ");
            return;
        }
        var fitted = ConstraintVector2(texture.Size(), constraintSize);
        renderTarget!.Node.LocalScale = new Vector3(fitted.X, fitted.Y, depth);
        MaterialHelper.Flip(material, flipX, flipY);
        material.MainTexture = texture;
    }

    public void ApplyMaterial(Material? mat)
    {
        if (!renderTarget.IsAlive())
        {
            Warn("ApplyMaterial fail : renderTarget is null in ");
            return;
        }
        m_OwnMaterial = mat;
        renderTarget!.SharedMaterial = mat;
    }

    public void Show() => SetShown(true, "Show fail : renderTarget is null in ");

    public void Hide() => SetShown(false, "Hide fail : renderTarget is null in ");

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The copy is this board's alone, whether or not its quad went first.
        if (m_OwnMaterial.IsAlive())
            EngineObject.Destroy(m_OwnMaterial);
    }

    // The first change copies the shared material, so boards that share one never show each other's picture.
    private Material? TargetMaterial()
    {
        if (m_OwnMaterial.IsAlive() && renderTarget!.SharedMaterial == m_OwnMaterial)
            return m_OwnMaterial;
        if (!renderTarget!.SharedMaterial.IsAlive())
            return null;
        m_OwnMaterial = new Material(renderTarget.SharedMaterial!);
        renderTarget.SharedMaterial = m_OwnMaterial;
        return m_OwnMaterial;
    }

    private void SetShown(bool shown, string failure)
    {
        if (!renderTarget.IsAlive())
        {
            Warn(failure);
            return;
        }
        renderTarget!.Enabled = shown;
    }

    private void Warn(string text) => Log.Warning(text + Node.Name + ".", LogCategory);
}
