using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Widgets;

/// <summary>
/// The like and comment controls that float with a shared picture or document, sized by an anchor of the object.
/// The comment button shows only where the message board it opens is built.
/// </summary>
public sealed class ObjectWidgetCanvas : Component
{
    public const string ResourcePath = "UniObjects/Pad/ObjectWidgetCanvas";

#pragma warning disable IDE1006 // given names, set on the template
    public Canvas m_Canvas = null!;
    public Toggle m_LikeToggle = null!;
    public Label m_LikeCountText = null!;
    public Button m_CommentButton = null!;
    public Label m_CommentCountText = null!;
    public ScaleConstraint m_ScaleConstraint = null!;
#pragma warning restore IDE1006

    /// <summary>
    /// Whether the message board a comment button opens is in this program. The board is a window, above the
    /// objects, so the program says whether it is built; until something says so the button stays hidden, as it
    /// would open nothing.
    /// </summary>
    public static bool CommentsBuilt { get; set; }

    public Canvas Canvas => m_Canvas;

    public Toggle LikeToggle => m_LikeToggle;

    public Label LikeCountText => m_LikeCountText;

    public Button CommentButton => m_CommentButton;

    public Label CommentCountText => m_CommentCountText;

    public ScaleConstraint ScaleConstraint => m_ScaleConstraint;

    /// <summary>Makes the source the scale constraint's only one; none keeps the current source.</summary>
    public void SetSource(Node? source)
    {
        if (source is null)
            return;
        m_ScaleConstraint.SetSource(0, new ConstraintSource(source, 1f));
    }

    // The strip floats just in front of a picture whose surface blends too: drawn back to front by centres, the
    // larger picture may come later and paint over it, so the strip's own display draws after transparent surfaces.
    protected override void LateUpdate()
    {
        if (m_Canvas.IsAlive() && m_Canvas.Node.GetComponentsInChildren<MeshRenderer>(true) is { Count: > 0 } shown)
        {
            foreach (var renderer in shown)
            {
                if (renderer.SharedMaterial is { } material && material.RenderQueue < OverPictures)
                    material.RenderQueue = OverPictures;
            }
        }
    }

    private const int OverPictures = Material.QueueTransparent + 100;

    protected override void Start()
    {
        if (!CommentsBuilt && m_CommentButton.IsAlive())
        {
            m_CommentButton.Node.SetActive(false);
            m_CommentCountText.Node.SetActive(false);
        }
    }
}
