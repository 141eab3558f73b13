/*
 * Turns one slider value into a uniform resize that keeps the object's proportions and its floor
 * height. OnBegin stores the direction of the scale vector and the point under the object,
 * UpdateValue multiplies that direction by the length from SizeFor and lifts the object by half
 * its new height, and OnEnd closes the gesture.
 */
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// Sizes the proxy from a slider value 0..1 on an exponential scale, keeping the object's bottom where it was
/// when the gesture began.
/// </summary>
public sealed class ScaleManipulationHandler : Component, IValueDrivenManipulatorHandler
{
#pragma warning disable IDE1006 // given names, set on the template
    public float scaleMagnification = 10f;
    public float localeScaleMinSize = 0.5f;
    public float localeScaleMaxSize = 50f;
    public float scaleRangeMin = 1f;
    public float scaleRangeMax = 10f;
#pragma warning restore IDE1006

    private ITransformHandler? m_Handler;
    private IBoundsProvider? m_BoundsProvider;
    private Vector3 m_HalfHeight;
    private Vector3 m_NormalizedScale;
    private Vector3 m_FloorPoint;
    private bool m_DataCached;
    private bool m_Initialized;

    public void Init(ITransformHandler handler, IBoundsProvider? boundsProvider, InteractableObjectSettings settings)
    {
        m_Handler = handler;
        m_BoundsProvider = boundsProvider;
        scaleMagnification = settings.ScaleMagnification;
        scaleRangeMin = settings.ScaleRangeMin;
        scaleRangeMax = settings.ScaleRangeMax;
        localeScaleMinSize = settings.LocalScaleMinSize;
        localeScaleMaxSize = settings.LocalScaleMaxSize;
        m_Initialized = true;
    }

    /// <summary>The length of the local-scale vector for a slider value.</summary>
    public float SizeFor(float value)
    {
        var t = Math.Clamp(value, 0f, 1f);
        // Equal slider steps multiply the size by equal factors. With magnification 1 and a range
        // of 0 to 2, the values 0, 0.5 and 1 give about 1, 2.72 and 7.39 before the limits below.
        var k = scaleMagnification * MathF.Exp(scaleRangeMin + t * (scaleRangeMax - scaleRangeMin));
        if (k < localeScaleMinSize)
            return localeScaleMinSize;
        return k > localeScaleMaxSize ? localeScaleMaxSize : k;
    }

    public void OnBegin()
    {
        if (!m_Initialized || m_Handler is not { } handler)
            return;
        m_DataCached = true;
        var s = handler.LocalScale;
        var length = s.Length();
        // A scale of (1, 2, 2) has length 3, so a size of 6 later gives (2, 4, 4). A scale near
        // zero has no usable direction and stays zero for the gesture, which also avoids a
        // division by zero.
        m_NormalizedScale = length > 0.00001f ? s / length : Vector3.Zero;
        var height = m_BoundsProvider?.WorldSpaceSize.Y ?? s.Y;
        var p = handler.Position;
        // Takes the pivot to be at half height: at Y = 3 with a height of 2, the floor is at 2.
        m_FloorPoint = new Vector3(p.X, p.Y - height * 0.5f, p.Z);
    }

    public void UpdateValue(float value)
    {
        if (!m_Initialized || !m_DataCached || m_Handler is not { } handler)
            return;
        var scale = SizeFor(value) * m_NormalizedScale;
        handler.UpdateLocalScale(scale);
        // Computed from the requested scale, since the node may still be tweening towards it.
        // Without bounds the object counts as one unit high, matching the fallback in OnBegin.
        var height = scale.Y * (m_BoundsProvider?.TargetBounds.Size.Y ?? 1f);
        m_HalfHeight = new Vector3(0f, height * 0.5f, 0f);
        handler.UpdatePosition(m_FloorPoint + m_HalfHeight);
    }

    public void OnEnd()
    {
        if (m_Initialized)
            m_DataCached = false;
    }

    protected override void OnDestroy()
    {
        m_Handler = null;
        m_BoundsProvider = null;
    }
}
