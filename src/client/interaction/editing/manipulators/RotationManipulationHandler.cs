/*
 * Turns slider values into a rotation relative to the one the object had when the gesture began.
 * OnBegin stores that rotation and zeroes the three values, each update replaces one value and
 * applies all three together, and OnEnd closes the gesture and hides the gizmo. Updates outside a
 * gesture, or before Init, do nothing.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Turns the proxy about its own axes as they were when the gesture began: the three slider values times the
/// magnification, in degrees, combined in one gesture.
/// </summary>
public sealed class RotationManipulationHandler : Component, IAxisDrivenManipulatorHandler
{
#pragma warning disable IDE1006 // given names, set on the template
    public TransformMode rotateMode = TransformMode.Self;
    public float rotateMagnification = 180f;
    public bool showVisualizer;
#pragma warning restore IDE1006

    [LeftUnset("The handler's axis gizmo, given when an edit is set up.")]
    private TransformAxisVisualizer? m_Visualizer;
    private ITransformHandler? m_Handler;
    /// <summary>
    /// Base of the whole gesture. Multiplying this and not the current rotation keeps repeated
    /// updates from adding up, and a tween still under way does not affect the result.
    /// </summary>
    private Quaternion m_CachedRotation = Quaternion.Identity;
    private float m_X, m_Y, m_Z;
    private bool m_DataCached;
    private bool m_Initialized;

    /// <summary>
    /// The settings replace the template's magnification and gizmo switch. rotateMode keeps its
    /// template value and is passed only to the gizmo, so it does not change how the object turns.
    /// </summary>
    public void Init(ITransformHandler handler, TransformAxisVisualizer? visualizer,
        InteractableObjectSettings settings)
    {
        m_Handler = handler;
        m_Visualizer = visualizer;
        rotateMagnification = settings.RotateMagnification;
        showVisualizer = settings.ShowRotationAxisVisualizer;
        m_Initialized = true;
    }

    public void OnBegin()
    {
        if (!m_Initialized || m_Handler is not { } handler)
            return;
        m_DataCached = true;
        m_CachedRotation = handler.Rotation;
        m_X = m_Y = m_Z = 0f;
    }

    public void UpdateX(float deltaX)
    {
        if (!m_Initialized || !m_DataCached)
            return;
        // Stored as given, without clamping, while Y and Z keep their last values. With a
        // magnification of 180, a value of 0.5 turns 90 degrees and -0.5 turns as far the other
        // way.
        m_X = deltaX;
        Apply();
        if (showVisualizer)
            m_Visualizer?.DisplayAxisX(rotateMode);
    }

    public void UpdateY(float deltaY)
    {
        if (!m_Initialized || !m_DataCached)
            return;
        m_Y = deltaY;
        Apply();
        if (showVisualizer)
            m_Visualizer?.DisplayAxisY(rotateMode);
    }

    public void UpdateZ(float deltaZ)
    {
        if (!m_Initialized || !m_DataCached)
            return;
        m_Z = deltaZ;
        Apply();
        if (showVisualizer)
            m_Visualizer?.DisplayAxisZ(rotateMode);
    }

    public void OnEnd()
    {
        if (!m_Initialized)
            return;
        m_DataCached = false;
        ResetStatus();
    }

    /// <summary>
    /// Zeroing the values does not turn the object back, because nothing is applied here.
    /// </summary>
    public void ResetStatus()
    {
        m_Visualizer?.DisableAll();
        m_X = m_Y = m_Z = 0f;
    }

    // The turn multiplies on the right, so it is about the object's own axes.
    private void Apply() => m_Handler?.UpdateRotation(m_CachedRotation *
        Maths.FromEuler(rotateMagnification * m_X, rotateMagnification * m_Y, rotateMagnification * m_Z));

    protected override void OnDestroy()
    {
        m_Visualizer = null;
        m_Handler = null;
    }
}
