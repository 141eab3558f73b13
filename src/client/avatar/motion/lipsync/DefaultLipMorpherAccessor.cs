/*
 * Maps positions in a weight array to blend shapes of one renderer, through an index array given
 * once to Init. Reading and writing use the same order as that array, and both tolerate missing
 * shapes and a destroyed renderer.
 */
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The mouth shapes of one head renderer, by the blend-shape index of each; -1 for a shape it lacks.</summary>
public sealed class DefaultLipMorpherAccessor : ILipMorpherAccessor
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(DefaultLipMorpherAccessor);
#pragma warning restore IDE1006

    private bool m_IsInitialized;
    private SkinnedMeshRenderer? m_HeadMeshRenderer;
    private int[] m_LipMorpherIndices = [];
    private float[] m_CurrentLipMorpherValues = [];

    public void Init(SkinnedMeshRenderer head, int[] lipMorpherIndices)
    {
        Log.Info("Init", s_Logger);
        // Only the first call binds a head. The index array is kept by reference, so the caller
        // must not reorder it afterwards.
        if (m_IsInitialized)
            return;
        m_HeadMeshRenderer = head;
        m_LipMorpherIndices = lipMorpherIndices;
        m_CurrentLipMorpherValues = new float[lipMorpherIndices.Length];
        m_IsInitialized = true;
    }

    public float[]? GetMorpherValues()
    {
        if (!m_IsInitialized)
            return null;
        for (var j = 0; j < m_LipMorpherIndices.Length; j++)
        {
            var index = m_LipMorpherIndices[j];
            // Missing shapes and a dead renderer write 0, so the reused array never shows values
            // from an earlier read.
            m_CurrentLipMorpherValues[j] = index >= 0 && m_HeadMeshRenderer.IsAlive()
                ? m_HeadMeshRenderer!.GetBlendShapeWeight(index)
                : 0f;
        }
        return m_CurrentLipMorpherValues;
    }

    public void SetMorpherValues(float[]? morpherValues)
    {
        if (!m_IsInitialized)
        {
            Log.Warning("Not initialized", s_Logger);
            return;
        }
        if (morpherValues is null)
        {
            Log.Warning("Lip morpher value is null", s_Logger);
            return;
        }
        if (!m_HeadMeshRenderer.IsAlive())
            return;
        // Stops at the shorter array: surplus values are ignored, and shapes without a value keep
        // their weight.
        for (var j = 0; j < m_LipMorpherIndices.Length && j < morpherValues.Length; j++)
        {
            if (m_LipMorpherIndices[j] >= 0)
                m_HeadMeshRenderer!.SetBlendShapeWeight(m_LipMorpherIndices[j], morpherValues[j]);
        }
    }
}
