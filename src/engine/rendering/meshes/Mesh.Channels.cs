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
        IsReadable = false;
        LetCpuStreamsGo();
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
