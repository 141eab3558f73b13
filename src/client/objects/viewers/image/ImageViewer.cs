using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The scene component of a shared picture: shows it on a flat surface, turned upright, letterboxed where asked,
/// sized from the record, and keeps the user's size in step with the room.
/// </summary>
public sealed class ImageViewer : MediaObjectViewer, IObjectCost
{
    public const string SyncImageViewerScaleKey = "ImageViewerInfo.Scale";

    private const string Category = nameof(ImageViewer);

    /// <summary>The picture shader's form for a whole opaque picture, which cuts nothing away.</summary>
    public const string WholePictureKeyword = "_PICTURE_WHOLE";

#pragma warning disable IDE1006 // given names, set on the template
    public Material? UnlitRotationDoubleSide;
    public Material? UnlitRotationTransparentDoubleSide;
    public float enableLetterboxCutOff = 0.01f;
    public float disableLetterboxCutOff = 0.35f;
#pragma warning restore IDE1006

    private Material? m_Opaque;
    private Material? m_Transparent;
    private ObjectViewerConfig? m_Config;
    private int m_Cost;

    public ImageViewModel? ImageViewModel => ViewModel as ImageViewModel;

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    public override string OnSave() =>
        ImageViewModel?.SerializeData is ImageViewerInfo info ? info.Serialize() : string.Empty;

    // A picture that failed to load keeps no bar over it: the default picture says so.
    protected override void OnLoaderStatusChanged(MediaLoaderStatus status)
    {
        base.OnLoaderStatusChanged(status);
        if (status is MediaLoaderStatus.LoadFailed or MediaLoaderStatus.FormatNotSupported)
            HideLoading();
    }

    protected override void InitMaterial()
    {
        if (UnlitRotationDoubleSide is not null)
            m_Opaque = new Material(UnlitRotationDoubleSide);
        if (UnlitRotationTransparentDoubleSide is not null)
            m_Transparent = new Material(UnlitRotationTransparentDoubleSide);
        SetupMeshRendererMaterial(m_Opaque);
    }

    protected override MediaObjectViewModel? CreateViewModelAndBind(string jsonData)
    {
        if (string.IsNullOrEmpty(jsonData))
        {
            Log.Error("CreateViewModelAndBind fail : Create jsonData is null or empty.", Category);
            return null;
        }
        m_Cost = 1;
        m_Config = CreateUniObjectUtils.Config();
        var info = ImageViewerInfo.Read(jsonData);
        return new ImageViewModel(Node, info, jsonData, m_Config);
    }

    public override void OnCreate(string jsonData)
    {
        base.OnCreate(jsonData);
        OnViewModelChanged(nameof(Viewers.ImageViewModel.LocalScale));
    }

    protected override void OnViewModelChanged(string? propertyName)
    {
        // A zero scale means "not sized yet": the object keeps its spawn size until the picture is measured.
        if (propertyName == nameof(Viewers.ImageViewModel.LocalScale) && ImageViewModel is { } model &&
            !VectorMath.IsZero(model.LocalScale))
        {
            Node.LocalScale = model.LocalScale;
            UpdateFrameWindow();
        }
    }

    protected override void OnUpdateRenderSetting(MediaObjectRenderSetting setting)
    {
        var material = setting.HasAlpha && m_Transparent is not null ? m_Transparent : m_Opaque;
        if (!ReferenceEquals(material, currentMaterial) && material is not null)
        {
            material.MainTexture = currentMaterial?.MainTexture;
            SetupMeshRendererMaterial(material);
        }
        base.OnUpdateRenderSetting(setting);
    }

    protected override void Render(Texture? texture)
    {
        Log.Info("Render with RenderSetting : " + RenderSetting, Category);
        RotateView(ImageViewModel?.ImageViewerInfo?.ImageInfo?.ImageOrientation ?? ImageOrientation.Normal);
        base.Render(texture);
    }

    private void RotateView(ImageOrientation orientation) =>
        currentMaterial?.SetFloat("_Rotation",
            orientation is >= ImageOrientation.Normal and <= ImageOrientation.Rotate270 ? (int)orientation * -90f : 0f);

    protected override void ApplyLetterboxToMaterial(MediaObjectRenderSetting? setting, Texture? texture)
    {
        if (texture is null || currentMaterial is null)
            return;
        if (setting is not { EnableAutoFit: true, EnableLetterbox: true })
        {
            currentMaterial.MainTextureScale = Vector2.One;
            currentMaterial.MainTextureOffset = Vector2.Zero;
            FillBackground(false);
            // Nothing of an opaque picture that fills its surface is cut away: the surface may skip the cut-off.
            if (setting is { HasAlpha: false })
                currentMaterial.EnableKeyword(WholePictureKeyword);
            else
                currentMaterial.DisableKeyword(WholePictureKeyword);
            DrawOpaque(setting is { HasAlpha: false });
            return;
        }
        currentMaterial.DisableKeyword(WholePictureKeyword);
        var orientation = ImageViewModel?.ImageViewerInfo?.ImageInfo?.ImageOrientation ?? ImageOrientation.Normal;
        var quarter = orientation is ImageOrientation.Rotate90 or ImageOrientation.Rotate270;
        var size = quarter ? new Vector2(texture.Height, texture.Width) : new Vector2(texture.Width, texture.Height);
        var (tiling, offset) = LetterboxTiling(size, new Vector2(Node.LocalScale.X, Node.LocalScale.Y));
        if (quarter)
        {
            tiling = new Vector2(tiling.Y, tiling.X);
            offset = new Vector2(offset.Y, offset.X);
        }
        currentMaterial.MainTextureScale = tiling;
        currentMaterial.MainTextureOffset = offset;
        var transparent = MediaObjectViewModel.HasTransparency(texture);
        FillBackground(transparent);
        // The letterbox's bands fall under the cut-off and are discarded; the picture itself hides what is behind.
        DrawOpaque(setting is { HasAlpha: false } && !transparent);
    }

    // A picture with no see-through pixel blended over the room would cost the same as an opaque one and hide the
    // same, but in the back-to-front queue without depth: a stack of pictures would all be shaded, one over the
    // other. Drawn opaque, the nearest hides the rest before they are shaded.
    private void DrawOpaque(bool opaque)
    {
        if (!opaque || currentMaterial is not { } material)
            return;
        material.Blend = BlendMode.Opaque;
        material.DepthWrite = true;
    }

    /// <summary>Tiling and centred offset that keep a picture's proportion inside a surface of another shape.</summary>
    public static (Vector2 Tiling, Vector2 Offset) LetterboxTiling(Vector2 picture, Vector2 surface)
    {
        var ri = picture.X / picture.Y;
        var rt = surface.X / surface.Y;
        var tiling = ri > rt ? new Vector2(1f, ri / rt) : ri < rt ? new Vector2(rt / ri, 1f) : Vector2.One;
        return (tiling, new Vector2(0.5f) - tiling / 2f);
    }

    private void FillBackground(bool fill)
    {
        currentMaterial?.SetFloat("_Cutoff", fill ? enableLetterboxCutOff : disableLetterboxCutOff);
        currentMaterial?.SetFloat(Material.CustomDstModeProperty, fill ? 9 : 10);
    }

    public override SerializableReadWrite[] GetReadWrite()
    {
        if (serializableReadWrite is { } built && built.Any(e => e.name == SyncImageViewerScaleKey))
            return built;
        var list = base.GetReadWrite().ToList();
        list.Add(new SerializableReadWrite(SyncImageViewerScaleKey,
            () => ImageViewModel?.ImageViewerInfo is { } info ? info.Scale : null,
            value =>
            {
                if (value is Vector3 scale)
                    ImageViewModel?.UpdateScaleCmd.Execute(scale);
            }));
        serializableReadWrite = [.. list];
        return serializableReadWrite;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EngineObject.Destroy(m_Opaque);
        EngineObject.Destroy(m_Transparent);
    }
}
