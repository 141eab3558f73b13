using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Reads the head mesh's face blend-shape weights into one byte per name of the morpher table, and, in data-set
/// mode, writes received bytes back after animation.
/// </summary>
[ExecutionOrder(1000)]
public sealed class MorpherManager : Component
{
    /// <summary>The face shapes others see, in the order of the bytes of every morpher data array.</summary>
    public static readonly string[] morpherNames =
    [
        "sound_a", "sound_aa", "sound_ch", "sound_e", "sound_f", "sound_g", "sound_i", "sound_m", "sound_o",
        "sound_t", "sound_th", "sound_w",
        "au10", "au12", "au14", "au16", "au17", "au18", "au20", "au22", "au23", "au27", "au28",
        "browDownLeft", "browDownRight", "browInnerUp", "browOuterUpLeft", "browOuterUpRight", "cheekPuff",
        "cheekSquintLeft", "cheekSquintRight", "eyeBlinkLeft", "eyeBlinkRight", "eyeLookDownLeft",
        "eyeLookDownRight", "eyeLookInLeft", "eyeLookInRight", "eyeLookOutLeft", "eyeLookOutRight",
        "eyeLookUpLeft", "eyeLookUpRight", "eyeSquintLeft", "eyeSquintRight", "eyeWideLeft", "eyeWideRight",
        "jawForward", "jawLeft", "jawOpen", "jawRight", "mouthClose", "mouthDimpleLeft", "mouthDimpleRight",
        "mouthFrownLeft", "mouthFrownRight", "mouthFunnel", "mouthLeft", "mouthLowerDownLeft",
        "mouthLowerDownRight", "mouthPressLeft", "mouthPressRight", "mouthPucker", "mouthRight", "mouthRollLower",
        "mouthRollUpper", "mouthShrugLower", "mouthShrugUpper", "mouthSmileLeft", "mouthSmileRight",
        "mouthStretchLeft", "mouthStretchRight", "mouthUpperUpLeft", "mouthUpperUpRight", "noseSneerLeft",
        "noseSneerRight", "tongueOut",
    ];

    private static byte[] s_MorpherData = new byte[morpherNames.Length];

    private byte[]? m_TargetMorpher;
    private int[] m_MorpherIndices = [];
    private Mesh? m_IndexedMesh;

    /// <summary>The head mesh whose blend shapes are read and written.</summary>
    public SkinnedMeshRenderer? TargetSkinnedMesh;

    /// <summary>Apply the received bytes after animation each frame.</summary>
    public bool EnableDataSet;

    /// <summary>One buffer shared by every character; each read refills and returns it.</summary>
    public static byte[] morpherData => s_MorpherData;

    /// <summary>Per name of the table, the target mesh's blend-shape index, or -1.</summary>
    public IReadOnlyList<int> morpherIndices => m_MorpherIndices;

    /// <summary>The weights of the target mesh, one byte per table name; null without a target mesh.</summary>
    public byte[]? GetMorpher()
    {
        if (!PrepareIndices())
            return null;
        var renderer = TargetSkinnedMesh!;
        for (var i = 0; i < m_MorpherIndices.Length; i++)
        {
            if (m_MorpherIndices[i] == -1)
                continue;
            var weight = renderer.GetBlendShapeWeight(m_MorpherIndices[i]);
            s_MorpherData[i] = float.IsFinite(weight) ? (byte)Math.Clamp((int)weight, 0, 255) : (byte)0;
        }
        return s_MorpherData;
    }

    public bool SetMorpher(byte[]? bytes)
    {
        if (!PrepareIndices())
            return false;
        m_TargetMorpher = bytes;
        return true;
    }

    protected override void LateUpdate()
    {
        if (!EnableDataSet || !PrepareIndices() || m_TargetMorpher is not { Length: > 0 } bytes)
            return;
        var renderer = TargetSkinnedMesh!;
        var count = Math.Min(bytes.Length, m_MorpherIndices.Length);
        for (var i = 0; i < count; i++)
        {
            if (m_MorpherIndices[i] != -1)
                renderer.SetBlendShapeWeight(m_MorpherIndices[i], Math.Min(bytes[i], (byte)100));
        }
    }

    // The table belongs to one mesh: a new target renderer or a new mesh on it gets a table of its own.
    private bool PrepareIndices()
    {
        if (TargetSkinnedMesh is not { IsAlive: true } renderer || renderer.SharedMesh is not { } mesh)
            return false;
        if (ReferenceEquals(mesh, m_IndexedMesh) && m_MorpherIndices.Length > 0)
            return true;
        var indices = new int[morpherNames.Length];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = mesh.GetBlendShapeIndex(morpherNames[i]);
        m_MorpherIndices = indices;
        m_IndexedMesh = mesh;
        s_MorpherData = new byte[morpherNames.Length];
        return true;
    }
}
