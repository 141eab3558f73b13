/*
 * Shows one of three axis nodes at the place of a followed node. SetTarget supplies that node and
 * the camera, and Update then copies position and size every frame. Rotation is not followed: it
 * is set only when one of the DisplayAxis methods is called, so a later turn of the target or
 * camera shows after the next such call.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// The gizmo of the axis a slider moves or turns along; it follows the proxy and grows in on first show.
/// </summary>
public sealed class TransformAxisVisualizer : Component
{
#pragma warning disable IDE1006 // given names, set on the template
    public Node? displayX;
    public Node? displayY;
    public Node? displayZ;
    public Vector3 targetDisplayX = Vector3.One;
    public Vector3 targetDisplayY = Vector3.One;
    public Vector3 targetDisplayZ = Vector3.One;
    public float tweenTime = 0.5f;
    public float inverseForward = 180f;
#pragma warning restore IDE1006

    [LeftUnset("The proxy it follows, given by the handler.")]
    private Node? m_Target;
    [LeftUnset("The camera it may face, given by the handler.")]
    private Camera? m_Camera;
    private bool m_Animated;

    public Node MySelfTransform => Node;

    public void SetTarget(Node? target, Camera? lookAtCamera)
    {
        m_Target = target;
        m_Camera = lookAtCamera;
    }

    protected override void Start() => DisableAll();

    protected override void Update()
    {
        if (!m_Target.IsAlive())
            return;
        Node.Position = m_Target!.Position;
        var scale = m_Target.LocalScale;
        // The largest component goes on all three axes, so the gizmo is scaled evenly: a proxy
        // scaled (1, 2, 0.5) gives 2 throughout.
        Node.LocalScale = new Vector3(MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }

    public void DisplayAxisX(TransformMode mode) => Display(displayX, targetDisplayX, mode);

    public void DisplayAxisY(TransformMode mode) => Display(displayY, targetDisplayY, mode);

    public void DisplayAxisZ(TransformMode mode) => Display(displayZ, targetDisplayZ, mode);

    public void DisableAll()
    {
        displayX?.SetActive(false);
        displayY?.SetActive(false);
        displayZ?.SetActive(false);
        m_Animated = false;
    }

    private void Display(Node? axis, Vector3 targetScale, TransformMode mode)
    {
        Orient(mode);
        // With a null axis no node matches, so all three are hidden.
        foreach (var node in new[] { displayX, displayY, displayZ })
            node?.SetActive(node == axis);
        if (axis is null)
            return;
        // Only the first display after DisableAll grows from zero; switching straight to another
        // axis shows it at the scale it already has.
        if (!m_Animated)
        {
            axis.LocalScale = Vector3.Zero;
            axis.TweenLocalScale(targetScale, tweenTime);
        }
        m_Animated = true;
    }

    private void Orient(TransformMode mode)
    {
        // Self without a live target, or Camera without a live camera, matches no case and leaves
        // the rotation as it was.
        switch (mode)
        {
            case TransformMode.Self when m_Target.IsAlive():
                Node.LocalRotation = m_Target!.LocalRotation;
                break;
            case TransformMode.World:
                Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, inverseForward * Maths.Deg2Rad);
                break;
            case TransformMode.Camera when m_Camera.IsAlive():
                var forward = m_Camera!.Node.Forward;
                // Dropping the vertical part keeps the gizmo upright when the camera is pitched: a
                // forward of (0.6, -0.8, 0) becomes (0.6, 0, 0).
                Node.Rotation = Maths.LookRotation(new Vector3(forward.X, 0f, forward.Z), Vector3.UnitY);
                break;
        }
    }
}
