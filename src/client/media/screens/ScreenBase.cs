/*
 * Manages the surface of a screen in a space: its collider, its two material copies and its scale
 * animation. Start runs OnReady, which prepares these, and OnDestroy runs OnDestroyScreen, which
 * releases them. Render puts a texture in the current material and calls Show; ShowLoading swaps
 * in a black material, and ResetScreen brings back the current one with the default texture. Show,
 * Hide and HideAnimation share one tween field, and each kills the running tween before it acts.
 * Derived classes extend the virtual steps and decide what a click does.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media.Screens;

/// <summary>
/// A built-in screen of a space: its surface with a tappable collider, its own material, and the show, hide, block
/// and render steps that the shareable screen builds on.
/// </summary>
public abstract class ScreenBase : Component, IScreen, IPointerClickEventHandler, ISelectable, IDeselectable
{
    public const float AnimationSeconds = 0.5f;

    /// <summary>
    /// An absolute scale of 0.1 on each axis, not a tenth of the initial one: a screen of scale (4,
    /// 3, 1) also starts from (0.1, 0.1, 0.1).
    /// </summary>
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
    /// <summary>
    /// When false, OnReady makes no material copies, so Render and the loading step leave the
    /// surface's own material alone.
    /// </summary>
    public bool initDefaultMaterial = true;
    protected bool isBlock;
#pragma warning restore IDE1006

    /// <summary>
    /// Stays null when there is no surface; blocking then only records the flag.
    /// </summary>
    private Collider? m_Collider;
    /// <summary>
    /// A copy owned by this screen, so that setting its texture does not alter the template
    /// material or other screens that use it.
    /// </summary>
    private Material? m_CurrentMaterial;
    private Material? m_LoadingMaterial;
    private Vector3 m_InitialScale = Vector3.One;
    /// <summary>
    /// Set by the first Render whose texture has a usable size and cleared by ResetScreen, so the
    /// fitting branch runs once per reset.
    /// </summary>
    private bool m_Fitted;
    /// <summary>
    /// The one tween on the node's scale. It is killed before another starts, since two at once
    /// would both write the same scale.
    /// </summary>
    private Tween? m_ScaleTween;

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

    protected override void Start() => OnReady();

    protected override void OnDestroy() => OnDestroyScreen();

    /// <summary>Gives the surface its collider and material copies, and records the initial scale.</summary>
    protected virtual void OnReady()
    {
        // A missing surface is only a warning: the initial scale is still recorded, and the other
        // methods check for null.
        if (m_screen is null)
        {
            Log.Warning("SetupScreenCollider fail : go=" + Node.Name, nameof(ScreenBase));
            Log.Warning("Screen is null in " + Node.Name, nameof(ScreenBase));
        }
        else
        {
            m_Collider = ApplyCollider(m_screen.Node, isDoubleSide);
            // The source follows the sidedness of the screen. If that material is not set, no
            // copies are made and the surface keeps the one it has.
            if (initDefaultMaterial && (isDoubleSide ? screenMaterialDoubleSide : screenMaterial) is { } source)
            {
                m_CurrentMaterial = new Material(source) { MainTexture = defaultTexture };
                m_LoadingMaterial = new Material(source) { MainTexture = null, Color = Color.Black };
                m_screen.SharedMaterial = m_CurrentMaterial;
            }
        }
        // This is the size that Show grows to and HideAnimation shrinks from, so it must be the
        // untouched scale; a value taken in mid-animation would become the new full size.
        m_InitialScale = Node.LocalScale;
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
        // A mesh collider already on the surface is used as it stands, without setting its
        // triangles again.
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
        // Stopped first, so that the animation does not go on writing to a node that is being
        // destroyed.
        m_ScaleTween?.Kill();
        Destroy(m_CurrentMaterial);
        Destroy(m_LoadingMaterial);
        // Only the two copies are destroyed, not the template materials or textures. With the
        // fields null, a later Render or ShowLoading skips them.
        m_CurrentMaterial = m_LoadingMaterial = null;
    }

    public virtual void BlockScreen()
    {
        // Blocking stops taps by disabling the collider; the picture keeps drawing.
        isBlock = true;
        if (m_Collider is not null)
            m_Collider.Enabled = false;
    }

    public virtual void UnBlockScreen()
    {
        isBlock = false;
        if (m_Collider is not null)
            m_Collider.Enabled = true;
    }

    /// <summary>Grows in from a tenth over half a second and draws.</summary>
    public void Show()
    {
        m_ScaleTween?.Kill();
        Node.LocalScale = s_ShowFrom;
        m_ScaleTween = Node.TweenLocalScale(m_InitialScale, AnimationSeconds);
        if (m_screen is not null)
            m_screen.Enabled = true;
    }

    /// <summary>
    /// Takes effect at once and leaves the scale where it was; Show sets its own starting scale, so
    /// it does not depend on that.
    /// </summary>
    public void Hide()
    {
        m_ScaleTween?.Kill();
        if (m_screen is not null)
            m_screen.Enabled = false;
    }

    /// <summary>Shrinks to nothing over half a second, then hides.</summary>
    public void HideAnimation()
    {
        m_ScaleTween?.Kill();
        // Starts from full size even if a growth was cut short.
        Node.LocalScale = m_InitialScale;
        // The surface goes on drawing, and IsShown stays true, until the shrinking ends and Hide
        // disables the renderer.
        m_ScaleTween = Node.TweenLocalScale(Vector3.Zero, AnimationSeconds).OnComplete(Hide);
    }

    /// <summary>
    /// Swaps the whole material, so the texture held by the current one is kept meanwhile.
    /// </summary>
    public virtual void ShowLoading()
    {
        if (initDefaultMaterial && m_screen is not null && m_LoadingMaterial is not null)
            m_screen.SharedMaterial = m_LoadingMaterial;
    }

    public virtual void HideLoading()
    {
    }

    /// <summary>
    /// Does nothing without a surface. Otherwise it allows a new fit, restores the default texture,
    /// lifts a block and plays the growth again.
    /// </summary>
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
        // A null texture leaves the last picture and the visibility as they are.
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
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : texture.Size={1}",
            "Render", new Vector2(texture.Width, texture.Height)), nameof(ScreenBase));
        if (m_CurrentMaterial is not null)
            m_CurrentMaterial.MainTexture = texture;
        // A zero side would spoil the aspect division. The fit is skipped but not marked as done,
        // so a later texture with a real size can still be fitted; this one is still assigned and
        // shown.
        if (autoFit && !m_Fitted && (texture.Width == 0 || texture.Height == 0))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "ApplyConstraintMesh fail : texture size={0} has zero in {1}.",
                new Vector2(texture.Width, texture.Height), Node.Name), nameof(ScreenBase));
        }
        else if (autoFit && !m_Fitted)
        {
            m_Fitted = true;
            var aspect = (float)texture.Width / texture.Height;
            // Gives the largest size of the texture's aspect within the initial scale. For an
            // initial 4 by 3, a 1920x1080 texture (aspect 1.78, above 1.33) keeps the width and
            // gives 4 by 2.25; a 1080x1920 one (0.5625) keeps the height and gives 1.6875 by 3.
            var fitted = aspect >= m_InitialScale.X / m_InitialScale.Y
                ? new Vector2(m_InitialScale.X, m_InitialScale.X / aspect)
                : new Vector2(m_InitialScale.Y * aspect, m_InitialScale.Y);
            Node.LocalScale = new Vector3(fitted, 1f);
        }
        Show();
    }

    /// <summary>
    /// A click reaches only OnScreenClick, which is empty here; OnClick is raised when a derived
    /// class calls RaiseClick.
    /// </summary>
    public virtual void OnPointerClick(QeltInputDetail detail) => OnScreenClick();

    protected virtual void OnScreenClick()
    {
    }

    /// <summary>
    /// An event can be invoked only by the class that declares it, so derived screens need this
    /// method to raise OnClick.
    /// </summary>
    protected void RaiseClick() => OnClick?.Invoke();

    public void OnSelect(QeltInputDetail detail) => OnScreenSelect?.Invoke();

    public void OnDeselect() => OnScreenDeselect?.Invoke();
}
