/*
 * Shows a skybox object's state as an animated preview and passes input on to its SkyboxViewModel.
 * OnCreate builds the view model from the saved text; until then, clicks and long presses do
 * nothing. Follow copies each changed property into the viewer, and the first thumbnail starts the
 * preview through ShowPreview, after which Update animates it every frame. The room's sky is
 * changed by the view model and not here. OnDestroy disposes the view model and destroys the
 * material copy.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The scene component of a skybox object: a small spinning, floating preview of its panorama that glows while
/// its panorama is the room's sky; a tap toggles the sky.
/// </summary>
public sealed class SkyboxViewer : Component, INetworkObject<string>, IObjectCost, IEditableObject, IEditable,
    IPointerClickEventHandler, ILongPressEventHandler, IObjectOwnership, ILoadingToken, ISerializeReadWrite
{
    private const string Category = nameof(SkyboxViewer);

#pragma warning disable IDE1006 // given names, set on the template
    public BoxCollider? boxCollider;
    public MeshRenderer? renderTarget;
    public VisionBlockHandler? visionBlockHandler;
    public Vector3 viewScaleSize = new(0.5f);
    public float scaleEffectTime = 0.5f;
    public Vector3 rotateDirection = new(0f, 360f, 0f);
    public float rotateInterval = 13f;
    public float floatingY = 0.07f;
    public float floatingYInterval = 10f;
    public string outlinePropertyName = "_OutlineWidth";
    public float outlineShowValue = 0.08f;
    public float outlineHideValue;
    public float outlineFadeSpeed = 0.5f;
    public string outlineFeatureName = "OUTLINE";
#pragma warning restore IDE1006

    private SerializableReadWrite[]? m_ReadWrite;
    private SkyboxViewModel? m_ViewModel;
    private ILoadingHandler? m_LoadingHandler;
    /// <summary>
    /// This object's own copy of the render target's material, made with the first thumbnail, so
    /// its picture and outline do not show on other objects that share the material.
    /// </summary>
    private Material? m_Material;
    private int m_Cost;
    private bool m_Shown;
    private float m_ShowTime;
    /// <summary>
    /// The part of a full turn already made, from 0 up to but not including 1.
    /// </summary>
    private float m_Spin;
    /// <summary>
    /// The place in the up and down cycle, from 0 up to 2: below 1 the preview rises, from 1 on it
    /// sinks.
    /// </summary>
    private float m_Float;
    private float m_Outline;

    public SkyboxViewModel? ViewModel => m_ViewModel;

    public Texture2D? Thumbnail { get; private set; }

    public bool IsShowHighlight { get; private set; }

    public bool IsLoading { get; private set; }

    public string? LoadingToken { get; private set; }

    public Node Transform => Node;

    public bool HasEditPermission => m_ViewModel?.CanEdit ?? false;

    /// <summary>
    /// Kept once found; while there is none, each use searches the children again.
    /// </summary>
    private ILoadingHandler? LoadingHandler => m_LoadingHandler ??= Node.GetComponentInChildren<ILoadingHandler>(true);

    public void OnCreate(string? jsonData)
    {
        if (string.IsNullOrEmpty(jsonData))
        {
            Log.Error("OnCreate fail : Create jsonData is null or empty.", Category);
            return;
        }
        m_ViewModel = new SkyboxViewModel(new SkyboxViewerInfo(jsonData), GetComponent<UniObject>());
        if (LoadingHandler is { } loading)
        {
            loading.ShowLoading();
            loading.UpdateProgress(1f, 1f);
        }
        m_ViewModel.PropertyChanged += (_, e) => Follow(e.PropertyName);
        // The view model may have set these values in its constructor, before the handler above
        // was attached, so each is fetched once by hand. An object that already is the sky would
        // otherwise not be highlighted.
        Follow(nameof(SkyboxViewModel.Thumbnail));
        Follow(nameof(SkyboxViewModel.IsProjecting));
        Follow(nameof(SkyboxViewModel.IsLoading));
        m_Cost = 1;
    }

    public string OnSave() => m_ViewModel?.ViewerInfo.Serialize() ?? string.Empty;

    private void Follow(string? property)
    {
        if (m_ViewModel is null)
            return;
        switch (property)
        {
            // The same texture reported again is skipped, so the grow-in does not start over; the
            // first call with no thumbnail yet is skipped too.
            case nameof(SkyboxViewModel.Thumbnail) when !ReferenceEquals(Thumbnail, m_ViewModel.Thumbnail):
                Thumbnail = m_ViewModel.Thumbnail;
                ShowPreview();
                break;
            case nameof(SkyboxViewModel.IsProjecting):
                IsShowHighlight = m_ViewModel.IsProjecting;
                if (m_Material is not null)
                {
                    if (IsShowHighlight)
                        m_Material.EnableKeyword(outlineFeatureName);
                    else
                        m_Material.DisableKeyword(outlineFeatureName);
                }
                break;
            case nameof(SkyboxViewModel.IsLoading):
                IsLoading = m_ViewModel.IsLoading;
                break;
        }
    }

    private void ShowPreview()
    {
        // A missing thumbnail leaves the preview as it was, and Update stays idle until a first
        // one has been shown.
        if (!renderTarget.IsAlive() || Thumbnail is null)
            return;
        m_Material ??= renderTarget!.SharedMaterial is { } shared ? new Material(shared) : null;
        if (m_Material is null)
            return;
        renderTarget!.SharedMaterial = m_Material;
        m_Material.MainTexture = Thumbnail;
        LoadingHandler?.HideLoading();
        renderTarget.Node.SetActive(true);
        m_Shown = true;
        // Each new thumbnail makes the preview grow in again from nothing.
        m_ShowTime = 0f;
        if (visionBlockHandler.IsAlive())
        {
            visionBlockHandler!.Clear();
            visionBlockHandler.DetectCollider = boxCollider;
            visionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<MeshRenderer>(true));
            visionBlockHandler.RegistBlockComponents(Node.GetComponentsInChildren<Collider>(true));
        }
    }

    // The preview grows in, spins (seven and a half times faster while its panorama loads), floats up and down,
    // and its outline fades towards the highlight's value.
    protected override void Update()
    {
        if (!m_Shown || !renderTarget.IsAlive())
            return;
        var dt = Time.DeltaTime;
        var preview = renderTarget!.Node;
        m_ShowTime += dt;
        // With the defaults, 0.25 s after showing gives 0.25 / 0.5 = 0.5, so the scale is 0.5 *
        // 0.5 = 0.25. A time of zero or less shows the full size at once.
        preview.LocalScale = viewScaleSize * MathF.Min(1f, scaleEffectTime <= 0 ? 1f : m_ShowTime / scaleEffectTime);
        // One turn takes rotateInterval seconds: 13 by default, about 1.73 while loading. The
        // lower limit of 0.01 prevents a division by zero, and the remainder keeps the value small
        // however long the object lives.
        m_Spin = (m_Spin + dt * (IsLoading ? 7.5f : 1f) / MathF.Max(rotateInterval, 0.01f)) % 1f;
        preview.LocalEulerAngles = rotateDirection * m_Spin;
        m_Float = (m_Float + dt / MathF.Max(floatingYInterval, 0.01f)) % 2f;
        // Folds the cycle into a height between 0 and 1. A value of 1.5 gives 0.5, which is 0.035
        // above the base with the default floatingY; the full way up and down takes twice
        // floatingYInterval.
        var height = m_Float < 1f ? m_Float : 2f - m_Float;
        preview.LocalPosition = preview.LocalPosition with { Y = floatingY * height };
        var target = IsShowHighlight ? outlineShowValue : outlineHideValue;
        // outlineFadeSpeed works as a duration: at 0.5, a frame of 0.1 s moves the outline by 0.1
        // / 0.5 * 0.08 = 0.016, so the whole fade takes 0.5 s.
        var step = outlineFadeSpeed <= 0 ? 1f : dt / outlineFadeSpeed * MathF.Abs(outlineShowValue - outlineHideValue);
        // The last step lands exactly on the target; without this test the outline would swing
        // around it.
        m_Outline = MathF.Abs(target - m_Outline) <= step ? target : m_Outline + MathF.Sign(target - m_Outline) * step;
        m_Material?.SetFloat(outlinePropertyName, m_Outline);
    }

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    public void OnStartEdit()
    {
        // The collider stays off until OnStopEdit turns it on again, so the two calls have to come
        // in pairs.
        if (boxCollider.IsAlive())
            boxCollider!.Enabled = false;
    }

    public void OnStopEdit()
    {
        if (boxCollider.IsAlive())
            boxCollider!.Enabled = true;
    }

    public void OnPointerClick(QeltInputDetail detail) => m_ViewModel?.ClickCmd.Execute(null);

    public void OnLongPress(QeltInputDetail detail) => m_ViewModel?.OnLongPressCmd.Execute(detail);

    public void SetLoadingToken(string? token)
    {
        LoadingToken = token;
        if (LoadingHandler is ILoadingToken handler)
            handler.SetLoadingToken(token);
    }

    /// <summary>
    /// Built once and kept. The delegates look up m_ViewModel at each call, so the same array
    /// serves before creation and after destruction, reading as empty and ignoring writes; a
    /// written value that is not a string is stored as empty.
    /// </summary>
    public SerializableReadWrite[] GetReadWrite() => m_ReadWrite ??=
    [
        new(MediaObjectViewer.SYNC_EDITING_XRSOCIALID, () => m_ViewModel?.EditingXrsocialId ?? string.Empty, value =>
        {
            if (m_ViewModel is not null)
                m_ViewModel.EditingXrsocialId = value as string ?? string.Empty;
        }),
    ];

    protected override void OnDestroy()
    {
        // Disposed while the field is still set, because Dispose lowers IsLoading and Follow needs
        // the view model to copy that change.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        LoadingHandler?.HideLoading();
        EngineObject.Destroy(m_Material);
    }
}
