using System.Numerics;

namespace Tivra.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>The number of uv sets a mesh keeps; sets 0 and 1 are drawn, the rest are carried as data.</summary>
    public const int UvChannelCount = 8;

    // Sets 2 to 7: never sent to the GPU, kept so that baked and cached meshes lose nothing.
    private readonly Vector2[][] m_ExtraUvs = [[], [], [], [], [], []];

    /// <summary>False once the CPU copy is given up; cached and generated meshes are marked so after upload. A mesh
    /// that is not readable lets its bone weights, tangents and drawn uv sets go once they are in the GPU's buffers:
    /// code that reads them after that reads them back from the driver.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>A copy of uv set <paramref name="channel"/> (0 to 7); empty when the set is not used.</summary>
    public Vector2[] GetUVs(int channel) => channel switch
    {
        0 => Uv,
        1 => Uv2,
        _ => (Vector2[])m_ExtraUvs[CheckChannel(channel) - 2].Clone(),
    };

    /// <summary>Sets uv set <paramref name="channel"/> (0 to 7); an empty array clears it.</summary>
    public void SetUVs(int channel, Vector2[] uvs)
    {
        switch (CheckChannel(channel))
        {
            case 0:
                Uv = uvs;
                break;
            case 1:
                Uv2 = uvs;
                break;
            default:
                m_ExtraUvs[channel - 2] = CheckStream(uvs, $"uv set {channel}", MeshStreams.None);
                break;
        }
    }

    /// <summary>Sends the mesh to the device at the next draw; with <paramref name="markNoLongerReadable"/> the
    /// mesh counts as not readable from then on, and the streams the GPU holds exactly live in its buffers alone
    /// once sent (at once when they are there already).</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        Touch(MeshStreams.None);
        if (!markNoLongerReadable)
            return;
        var sent = IsReadable && m_Vao != 0 && m_Generation == GraphicsDevice.Generation;
        IsReadable = false;
        ShareIdenticalStreams();
        if (sent)
            ShareSentBuffers();
        LetCpuStreamsGo();
    }

    // The streams that are arrays another mesh may hold too: written into only after a copy of this mesh's own.
    private MeshStreams m_SharedStreams;

    // What stays on the CPU of a mesh no longer edited is kept once for all meshes whose streams are the same.
    private void ShareIdenticalStreams()
    {
        var shared = MeshStreams.None;
        T[] Share<T>(T[] values, MeshStreams stream) where T : unmanaged
        {
            // The first mesh's own array is the one later meshes are given: it is held in common too.
            var held = SharedMeshStreams.Intern(values, out var inTable);
            if (inTable)
                shared |= stream;
            return held;
        }
        m_Positions = Share(m_Positions, MeshStreams.Positions);
        m_Normals = Share(m_Normals, MeshStreams.Normals);
        m_Tangents = Share(m_Tangents, MeshStreams.Tangents);
        m_Uv0 = Share(m_Uv0, MeshStreams.Uv0);
        m_Uv1 = Share(m_Uv1, MeshStreams.Uv1);
        m_Colors = Share(m_Colors, MeshStreams.Colors);
        m_BoneWeights = Share(m_BoneWeights, MeshStreams.Skin);
        m_BindPoses = Share(m_BindPoses, MeshStreams.Skin);
        for (var i = 0; i < m_SubMeshes.Count; i++)
            m_SubMeshes[i] = Share(m_SubMeshes[i], MeshStreams.Indices);
        for (var i = 0; i < m_ExtraUvs.Length; i++)
            m_ExtraUvs[i] = Share(m_ExtraUvs[i], MeshStreams.None);
        m_SharedStreams |= shared;
    }

    // Whether a write of the same length may go into the stream's array, which is then this mesh's alone.
    private bool OwnsStream(MeshStreams stream)
    {
        if ((m_SharedStreams & stream) == 0)
            return true;
        m_SharedStreams &= ~stream;
        return false;
    }

    private static int CheckChannel(int channel) =>
        (uint)channel < UvChannelCount
            ? channel
            : throw new ArgumentOutOfRangeException(nameof(channel), $"A mesh has uv sets 0 to 7, not {channel}.");

    private void CopyExtraUvsTo(Mesh copy)
    {
        for (var i = 0; i < m_ExtraUvs.Length; i++)
            copy.m_ExtraUvs[i] = (Vector2[])m_ExtraUvs[i].Clone();
    }

    private void DropExtraUvsOfOtherLength(int count)
    {
        for (var i = 0; i < m_ExtraUvs.Length; i++)
        {
            if (m_ExtraUvs[i].Length != count)
                m_ExtraUvs[i] = [];
        }
    }
}
