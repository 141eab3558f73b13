using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Bubbles;
using Tivra.Client.Objects.Loading;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Screens;

/// <summary>
/// A built-in screen of a space: its surface with a tappable collider, its own material, and the show, hide, block
/// and render steps that the shareable screen builds on.
/// </summary>
public abstract class ScreenBase : Component, IScreen, IPointerClickEventHandler, ISelectable, IDeselectable
{
    public const float AnimationSeconds = 0.5f;

    private const float BarDistance = 0.05f;

    private static readonly Vector3 s_ShowFrom = new(0.1f);

#pragma warning disable IDE1006 // given names, set on the template
    public string? m_screenName;
    public bool isClickable = true;
    public bool showIndicator = true;
    public bool isDoubleSide;
    public MeshRenderer? m_screen;
    public Material? screenMaterial;
    public Material? screenMaterialDoubleSide;
    public Texture? defaultTexture;
    public bool autoFit = true;
    public bool initDefaultMaterial = true;
    protected bool isBlock;
#pragma warning restore IDE1006

    private Collider? m_Collider;
    private Material? m_CurrentMaterial;
    private Material? m_LoadingMaterial;
    private Vector3 m_InitialScale = Vector3.One;
    private bool m_Fitted;
    private ObjectProgressLoadingHandler? m_LoadingHandler;
    private InteractableBubble? m_Bubble;
    private MeshScaler? m_Scaler;

    public event Action? OnClick;
    public event Action? OnScreenSelect;
    public event Action? OnScreenDeselect;

    public string? ScreenName => m_screenName;

    public MeshRenderer? ScreenMesh => m_screen;

    public bool IsDoubleSide => isDoubleSide;

    public bool IsBlocked => isBlock;

    /// <summary>Whether the surface draws: false while hidden for attached content.</summary>
    public bool IsShown => m_screen is { Enabled: true };

    public Vector3 InitialScale => m_InitialScale;

    public Collider? SurfaceCollider => m_Collider;

    /// <summary>The loading bar's holder: shows the bar over the screen while content is being put on it.</summary>
    public ObjectProgressLoadingHandler? LoadingHandler => m_LoadingHandler;

    /// <summary>The proximity bubble on the surface; none on a screen that is not tappable or marked.</summary>
    public InteractableBubble? Bubble => m_Bubble;

    protected override void Start() => OnReady();

    protected override void OnDestroy() => OnDestroyScreen();

    /// <summary>
    /// Gives the surface its collider, material copies and bubble, the screen its loading bar and scaler, and records
    /// the initial scale.
    /// </summary>
    protected virtual void OnReady()
    {
        if (m_screen is null)
            Log.Warning("SetupScreenCollider fail : go=" + Node.Name, nameof(ScreenBase));
        else
            m_Collider = ApplyCollider(m_screen.Node, isDoubleSide);
        if ((m_LoadingHandler = GetComponent<ObjectProgressLoadingHandler>()) is null)
        {
            // A bar of its own stands a little in front of the surface, whose face looks along its forward axis.
            m_LoadingHandler = AddComponent<ObjectProgressLoadingHandler>();
            m_LoadingHandler.loadingOffset = Vector3.Transform(Vector3.UnitZ, Node.Rotation) * BarDistance;
        }
        if (m_screen is not null && initDefaultMaterial &&
            (isDoubleSide ? screenMaterialDoubleSide : screenMaterial) is { } source)
        {
            m_CurrentMaterial = new Material(source) { MainTexture = defaultTexture };
            m_LoadingMaterial = new Material(source) { MainTexture = null, Color = Color.Black };
            m_screen.SharedMaterial = m_CurrentMaterial;
        }
        if (m_screen is null)
        {
            Log.Warning("Screen is null in " + Node.Name, nameof(ScreenBase));
        }
        else
        {
            if (isClickable && showIndicator)
                m_Bubble = m_screen.GetComponent<InteractableBubble>() ?? m_screen.AddComponent<InteractableBubble>();
            StandOnSurface(m_screen.Node);
        }
        m_InitialScale = Node.LocalScale;
        m_Scaler = GetComponent<MeshScaler>() ?? AddComponent<MeshScaler>();
    }

    // The screen's own pose becomes the surface's, where its loading bar and markers are placed; a surface below it
    // keeps its place in the world.
    private void StandOnSurface(Node surface)
    {
        if (ReferenceEquals(surface, Node))
            return;
        var (position, rotation) = (surface.Position, surface.Rotation);
        Node.Position = position;
        Node.Rotation = rotation;
        surface.Position = position;
        surface.Rotation = rotation;
    }

    // Two-sided screens take a box, one-sided a mesh collider; a collider of the other kind goes.
    private static Collider ApplyCollider(Node surface, bool doubleSide)
    {
        if (doubleSide)
        {
            if (surface.GetComponent<MeshCollider>() is { } mesh)
                Destroy(mesh);
            return surface.GetComponent<BoxCollider>() ?? surface.AddComponent<BoxCollider>();
        }
        if (surface.GetComponent<BoxCollider>() is { } box)
            Destroy(box);
        if (surface.GetComponent<MeshCollider>() is { } existing)
            return existing;
        // A mesh collider holds no triangles of its own: without the surface's, no tap would ever meet it.
        var collider = surface.AddComponent<MeshCollider>();
        if (surface.GetComponent<MeshFilter>()?.SharedMesh is { } shape)
            collider.SetTriangles(shape.Vertices, shape.Triangles);
        return collider;
    }

    protected virtual void OnDestroyScreen()
    {
        Destroy(m_CurrentMaterial);
        Destroy(m_LoadingMaterial);
        m_CurrentMaterial = m_LoadingMaterial = null;
    }

    public virtual void BlockScreen()
    {
        isBlock = true;
        SetTappable(false);
    }

    public virtual void UnBlockScreen()
    {
        isBlock = false;
        SetTappable(true);
    }

    private void SetTappable(bool on)
    {
        if (m_Bubble.IsAlive())
            m_Bubble!.Enabled = on;
        if (m_Collider.IsAlive())
            m_Collider!.Enabled = on;
    }

    /// <summary>Grows in from a tenth over half a second and draws.</summary>
    public void Show()
    {
        m_Scaler?.DoScale(s_ShowFrom, m_InitialScale, AnimationSeconds);
        if (m_screen is not null)
            m_screen.Enabled = true;
    }

    public void Hide()
    {
        if (m_screen is not null)
            m_screen.Enabled = false;
    }

    /// <summary>Shrinks to nothing over half a second, then hides.</summary>
    public void HideAnimation()
    {
        if (m_Scaler is null)
            Hide();
        else
            m_Scaler.DoScale(m_InitialScale, Vector3.Zero, AnimationSeconds, onComplecte: Hide);
    }

    /// <summary>The loading bar grows in over the screen, whose surface turns black while the content comes.</summary>
    public virtual void ShowLoading()
    {
        m_LoadingHandler?.ShowLoading(playScaleAnimation: true, playMoveAnimation: false, updatePosition: true);
        if (initDefaultMaterial && m_screen is not null && m_LoadingMaterial is not null)
            m_screen.SharedMaterial = m_LoadingMaterial;
    }

    public virtual void HideLoading() =>
        m_LoadingHandler?.HideLoading(playScaleAnimation: true, playMoveAnimation: false, updatePosition: false, null);

    /// <summary>Puts the screen's own material back on the surface.</summary>
    protected void RestoreMaterial()
    {
        if (initDefaultMaterial && m_screen is not null && m_CurrentMaterial is not null)
            m_screen.SharedMaterial = m_CurrentMaterial;
    }

    public virtual void ResetScreen()
    {
        if (m_screen is null)
            return;
        m_Fitted = false;
        if (initDefaultMaterial && m_CurrentMaterial is not null)
        {
            m_CurrentMaterial.MainTexture = defaultTexture;
            m_screen.SharedMaterial = m_CurrentMaterial;
        }
        HideLoading();
        UnBlockScreen();
        Show();
    }

    public virtual void Render(Texture? texture)
    {
        if (texture is null)
        {
            Log.Warning("Render fail : texture is null in " + Node.Name, nameof(ScreenBase));
            return;
        }
        if (m_screen is null)
        {
            Log.Warning("Render fail : screenName=" + m_screenName + " in " + Node.Name, nameof(ScreenBase));
            return;
        }
        texture.WrapMode = TextureWrapMode.Clamp;
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : texture.Size={1}",
            "Render", new Vector2(texture.Width, texture.Height)), nameof(ScreenBase));
        if (!autoFit)
        {
            // The screen keeps its size; the picture is letterboxed into it.
            MaterialHelper.SetAspectRatioTexture(m_CurrentMaterial, "_MainTex", texture,
                new Vector2(texture.Width, texture.Height), new Vector2(Node.LocalScale.X, Node.LocalScale.Y), false,
                false);
            Show();
            return;
        }
        if (m_CurrentMaterial is not null)
            m_CurrentMaterial.MainTexture = texture;
        if (!m_Fitted && (texture.Width == 0 || texture.Height == 0))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "ApplyConstraintMesh fail : texture size={0} has zero in {1}.",
                new Vector2(texture.Width, texture.Height), Node.Name), nameof(ScreenBase));
        }
        else if (!m_Fitted)
        {
            m_Fitted = true;
            var aspect = (float)texture.Width / texture.Height;
            var fitted = aspect >= m_InitialScale.X / m_InitialScale.Y
                ? new Vector2(m_InitialScale.X, m_InitialScale.X / aspect)
                : new Vector2(m_InitialScale.Y * aspect, m_InitialScale.Y);
            Node.LocalScale = new Vector3(fitted, 1f);
        }
        Show();
    }

    public virtual void OnPointerClick(QeltInputDetail detail) => OnScreenClick();

    protected virtual void OnScreenClick()
    {
    }

    protected void RaiseClick() => OnClick?.Invoke();

    public void OnSelect(QeltInputDetail detail) => OnScreenSelect?.Invoke();

    public void OnDeselect() => OnScreenDeselect?.Invoke();
}
