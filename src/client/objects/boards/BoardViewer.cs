/*
 * Turns a list of board entries into pictures on the node's mesh renderer, using private copies of
 * the setting's materials. Initialize must run first, because nothing is drawn without a renderer.
 * SetIBoardViewerInfo then draws a lone entry, or leaves several to FixedUpdate, which picks the
 * next entry when its time comes, has StartTransition fill both picture slots and lets Advance
 * move the bar. The bar's direction flips with each sweep, so the picture on screen keeps its slot
 * while the next one takes the other.
 */
using System.Numerics;
using Tivra.Client.Room.Boards;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// Draws a flat board's entries: one as a still picture, several as an endless slideshow in which a bar sweeps
/// from one picture to the next in one second of fixed steps, each entry staying its duration from its sweep.
/// </summary>
public sealed class BoardViewer : Component
{
    public const int Transparent = 3000;
    public const int Transparent3DMesh = 2999;

    public const string DisplayModeProperty = "_DisplayMode";
    public const string MainTexProperty = "_MainTex";
    public const string MainTex1Property = "_MainTex1";
    public const string MainTex2Property = "_MainTex2";
    public const string MainTex1StProperty = "_MainTex1_ST";
    public const string MainTex2StProperty = "_MainTex2_ST";
    public const string BarProperty = "_Bar";

#pragma warning disable IDE1006 // given names
    private IBoardViewerInfo? m_CurrentBoardViewerInfo;
    private ShaderPropertyDefine.RenderMode m_RenderMode = ShaderPropertyDefine.RenderMode.FRONT;
    private MeshRenderer? m_MeshRenderer;
    private bool m_IsMultipleInfo;
    /// <summary>
    /// When true, the entry's own tiling and offset are written; when false, Fit places the picture
    /// by its size and the node's scale.
    /// </summary>
    private bool m_AutoFit = true;
    private IReadOnlyList<IBoardViewerInfo> m_BoardViewerInfos = [];
    private Material? m_OpaqueMaterial;
    private Material? m_TransparentMaterial;
    private Material? m_FlipMaterial;
    /// <summary>
    /// Compared with Time.Seconds; it starts at zero, so a new slideshow sweeps from entry 0 to
    /// entry 1 on its first fixed step instead of waiting out a duration.
    /// </summary>
    private double m_NextChangeBoardViewerInfoTime;
    private int m_SlideshowIndex;
    /// <summary>
    /// True while the bar runs from 0 to 1, revealing slot 2; false while it runs from 1 to 0,
    /// revealing slot 1. StartTransition flips it first, so the first sweep runs forward.
    /// </summary>
    private bool m_IsForward;
    private bool m_IsRunSlideshowAnimation;
#pragma warning restore IDE1006

    /// <summary>Raised when a sweep has finished, with the index of the entry now on screen.</summary>
    public event Action<int>? OnTextureChanged;

    public IBoardViewerInfo? CurrentBoardViewerInfo => m_CurrentBoardViewerInfo;

    public bool IsRunSlideshowAnimation => m_IsRunSlideshowAnimation;

    public int SlideshowIndex => m_SlideshowIndex;

    /// <summary>The material the renderer draws with now.</summary>
    public Material? CurrentMaterial => m_MeshRenderer?.SharedMaterial;

    public void Initialize(ShaderPropertyDefine.RenderMode renderMode, SpaceBoardSetting? setting, bool autoFit)
    {
        m_RenderMode = renderMode;
        m_AutoFit = autoFit;
        m_MeshRenderer = GetComponent<MeshRenderer>();
        if (setting?.DefaultMaterial_0 is { } opaque)
            m_OpaqueMaterial = new Material(opaque);
        if (setting?.TransparentMaterial is { } transparent)
            m_TransparentMaterial = new Material(transparent);
        // The sweep writes its pictures and bar into the material, so boards sliding at once each need their own.
        if (setting?.FlipMaterial is { } flip)
            m_FlipMaterial = new Material(flip);
        if (m_MeshRenderer is not null && m_OpaqueMaterial is not null)
            m_MeshRenderer.SharedMaterial = m_OpaqueMaterial;
        m_OpaqueMaterial?.SetInt(DisplayModeProperty, (int)m_RenderMode);
    }

    /// <summary>
    /// Takes the entries (the list itself is kept): one is drawn at once, several start the slideshow.
    /// </summary>
    public void SetIBoardViewerInfo(IReadOnlyList<IBoardViewerInfo>? entries)
    {
        // Null or empty input leaves the entries already shown in place; it does not clear the
        // board.
        if (entries is null || entries.Count == 0)
            return;
        m_BoardViewerInfos = entries;
        m_IsMultipleInfo = entries.Count > 1;
        // With several entries only the starting one is noted, and only if none is current, so
        // handing in the list again does not disturb a running slideshow.
        if (!m_IsMultipleInfo)
            Draw(entries[0]);
        else
            m_CurrentBoardViewerInfo ??= entries[0];
    }

    protected override void FixedUpdate()
    {
        if (!m_IsMultipleInfo || m_BoardViewerInfos.Count == 0)
            return;
        if (Time.Seconds >= m_NextChangeBoardViewerInfoTime)
        {
            m_SlideshowIndex = (m_SlideshowIndex + 1) % m_BoardViewerInfos.Count;
            var next = m_BoardViewerInfos[m_SlideshowIndex];
            // The duration counts from the start of the sweep: 5 gives about one second of
            // sweeping and four of standing still. It is set before StartTransition, so a refused
            // sweep is tried again with the following entry only after this time.
            m_NextChangeBoardViewerInfoTime = Time.Seconds + next.Duration;
            if (!StartTransition(next))
                return;
        }
        else if (!m_IsRunSlideshowAnimation)
            return;
        Advance(Time.FixedDeltaTime);
    }

    protected override void OnDestroy()
    {
        // The list belongs to the caller, so it is dropped and not cleared; the materials are this
        // viewer's own copies and are destroyed with it.
        m_BoardViewerInfos = [];
        m_IsMultipleInfo = false;
        if (m_OpaqueMaterial is not null)
            Destroy(m_OpaqueMaterial);
        if (m_TransparentMaterial is not null)
            Destroy(m_TransparentMaterial);
        if (m_FlipMaterial is not null)
            Destroy(m_FlipMaterial);
    }

    private void Draw(IBoardViewerInfo entry)
    {
        if (m_MeshRenderer is null)
            return;
        // If the setting gave no material of the needed kind, the board keeps what it shows and
        // the current entry stays unchanged.
        var material = entry.IsTransparent ? m_TransparentMaterial : m_OpaqueMaterial;
        if (material is null)
            return;
        Use(material);
        if (m_AutoFit)
        {
            material.SetTexture(MainTexProperty, entry.Result);
            material.SetVector(MainTexProperty + "_ST", St(entry));
        }
        else
            Fit(material, MainTexProperty, entry.Result);
        // The queue is capped at 2999, just below the transparent queue: an entry asking for 3000
        // gets 2999, one asking for 2450 keeps it.
        material.RenderQueue = Math.Min(entry.RenderQueue, Transparent3DMesh);
        material.SetInt(DisplayModeProperty, Mode(entry));
        m_CurrentBoardViewerInfo = entry;
    }

    private bool StartTransition(IBoardViewerInfo next)
    {
        // The same entry object twice in a row needs no sweep; the picture simply stays for
        // another duration.
        if (ReferenceEquals(next, m_CurrentBoardViewerInfo) || m_MeshRenderer is null)
            return false;
        var material = m_MeshRenderer.SharedMaterial;
        // Without a flip material the sweep is written into whatever material the renderer already
        // has, and its display mode is left alone.
        if (m_FlipMaterial is { } flip)
        {
            Use(flip);
            material = flip;
            material.SetInt(DisplayModeProperty, Mode(next));
        }
        if (material is null)
            return false;
        var wasForward = m_IsForward;
        m_IsForward = !m_IsForward;
        // The bar starts at the end where the last sweep stopped, 0 before a forward sweep and 1
        // before a backward one, so the old picture is still whole when the new one enters the
        // other slot.
        material.SetFloat(BarProperty, wasForward ? 1f : 0f);
        var current = m_CurrentBoardViewerInfo;
        var (first, second) = m_IsForward ? (current, next) : (next, current);
        Put(material, MainTex1Property, MainTex1StProperty, first);
        Put(material, MainTex2Property, MainTex2StProperty, second);
        material.RenderQueue = Math.Min(next.RenderQueue, Transparent3DMesh);
        m_CurrentBoardViewerInfo = next;
        m_IsRunSlideshowAnimation = true;
        return true;
    }

    private void Advance(float step)
    {
        if (m_MeshRenderer?.SharedMaterial is not { } material)
            return;
        var bar = material.GetFloat(BarProperty) + (m_IsForward ? step : -step);
        // The sweep ends only once the bar passes its limit: with steps of 0.25 the fourth reaches
        // exactly 1 and goes on, the fifth gives 1.25, raises the event and is clamped to 1.
        if (bar > 1f || bar < 0f)
        {
            m_IsRunSlideshowAnimation = false;
            OnTextureChanged?.Invoke(m_SlideshowIndex);
        }
        material.SetFloat(BarProperty, Math.Clamp(bar, 0f, 1f));
    }

    private void Put(Material material, string property, string tilingOffset, IBoardViewerInfo? entry)
    {
        var texture = entry?.Result;
        if (m_AutoFit || entry is null)
        {
            material.SetTexture(property, texture);
            material.SetVector(tilingOffset, entry is null ? new Vector4(1, 1, 0, 0) : St(entry));
        }
        else
            Fit(material, property, texture);
    }

    private void Fit(Material material, string property, Texture? texture)
    {
        // A missing picture counts as one by one, which keeps its size from being zero.
        var size = texture is null ? Vector2.One : new Vector2(texture.Width, texture.Height);
        var screen = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        MaterialHelper.SetAspectRatioTexture(material, property, texture, size, screen, false, false);
    }

    private void Use(Material material)
    {
        if (!ReferenceEquals(m_MeshRenderer!.SharedMaterial, material))
            m_MeshRenderer.SharedMaterial = material;
    }

    /// <summary>
    /// An entry's mode of -1 means that the mode given to Initialize applies.
    /// </summary>
    private int Mode(IBoardViewerInfo entry) => entry.RenderMode == -1 ? (int)m_RenderMode : entry.RenderMode;

    /// <summary>
    /// Packs tiling into X and Y and offset into Z and W; missing values become 1, 1, 0, 0, which
    /// shows the whole picture once.
    /// </summary>
    private static Vector4 St(IBoardViewerInfo entry)
    {
        var tiling = entry.Tiling ?? Vector2.One;
        var offset = entry.Offset ?? Vector2.Zero;
        return new Vector4(tiling.X, tiling.Y, offset.X, offset.Y);
    }
}
