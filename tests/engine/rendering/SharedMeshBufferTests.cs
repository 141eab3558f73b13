using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// Meshes no longer edited whose streams are the same (people who look alike) draw from one GPU buffer a stream:
/// the same figures as with buffers of their own, a write into one leaves the others' pictures, and the buffer
/// stays while any mesh still draws it.
/// </summary>
public sealed class SharedMeshBufferTests : WindowedSceneTest
{
    private const int Width = 192, Height = 96;
    private readonly List<Node> m_Figures = [];

    // Three bent tubes of two bones side by side, the second in the middle third of the picture alone.
    private Mesh[] Figures()
    {
        Window = NativeWindow.Create("shared mesh buffers", Width, Height);
        var meshes = new Mesh[3];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = Primitives.SkinnedTube(0.25f, 2f, 32, 32, 2);
            m_Figures.Add(BentFigures.Add(meshes[i], new Vector3(2.5f * (i - 1), -1f, 0f), $"Figure {i}").Node);
        }
        BentFigures.Camera(4.5f);
        return meshes;
    }

    // The middle third of a picture's columns, where the second figure stands alone, and the two others.
    private static Color32[] Middle(Color32[] picture) =>
        [.. picture.Where((_, i) => i % Width / (Width / 3) == 1)];

    private static Color32[] Outer(Color32[] picture) =>
        [.. picture.Where((_, i) => i % Width / (Width / 3) != 1)];

    [DisplayFact]
    public void Meshes_of_the_same_streams_draw_from_one_buffer_each_and_a_write_into_one_leaves_the_others()
    {
        var meshes = Figures();
        var own = DrawPicture();
        Assert.Contains(Middle(own), c => c.R > 128);

        // Two marked after they were sent draw from one buffer a stream at once; the third's positions, changed
        // and not yet sent when it is marked, go to theirs at its next draw.
        meshes[0].UploadMeshData(markNoLongerReadable: true);
        meshes[1].UploadMeshData(markNoLongerReadable: true);
        Assert.True(meshes[0].DrawsSharedBuffers);
        Assert.False(meshes[2].DrawsSharedBuffers);
        Assert.Equal(own, DrawPicture());
        var given = meshes[2].Vertices;
        meshes[2].SetVertices(given);
        meshes[2].UploadMeshData(markNoLongerReadable: true);
        Assert.Equal(own, DrawPicture());
        Assert.All(meshes, mesh => Assert.True(mesh.DrawsSharedBuffers));

        // The first lifted: it takes buffers of its own for what changed, the others draw on as they were, and put
        // back it draws as before.
        meshes[0].SetVertices([.. given.Select(v => v + new Vector3(0f, 0.3f, 0f))]);
        var lifted = DrawPicture();
        Assert.NotEqual(own, lifted);
        Assert.Equal(Middle(own), Middle(lifted));
        meshes[0].SetVertices(given);
        Assert.Equal(own, DrawPicture());

        // The second let go: the others still draw from the buffers they held in common.
        EngineObject.DestroyImmediate(m_Figures[1]);
        EngineObject.DestroyImmediate(meshes[1]);
        var without = DrawPicture();
        Assert.True(meshes[2].DrawsSharedBuffers);
        Assert.Equal(Outer(own), Outer(without));
    }
}
