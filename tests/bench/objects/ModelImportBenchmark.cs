using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Bench.Objects;

/// <summary>
/// A model-site archive at the search's 15,000-face limit (three spheres): the median time to import it into
/// meshes and materials and build its scene, over that of the least a reader does with the same bytes (its
/// header, its JSON parsed, its binary chunk copied out), rounds of the two taking turns in one run.
/// </summary>
public sealed class ModelImportBenchmark : IBenchmark
{
    private const int Rounds = 15;

    public bool NeedsDisplay => false;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        // Three spheres of 50 rings by 50 segments, two triangles a cell: 15,000 faces on the dot.
        var builder = new GlbBuilder();
        for (var i = 0; i < 3; i++)
            builder.Sphere($"Part {i}", new Vector3(i, 0f, 0f), 0.4f, 50, 50, new Vector4(0.8f, 0.6f, 0.2f, 1f));
        var glb = builder.Build("Limit Model");
        if (builder.FaceCount != 15000)
            throw new InvalidOperationException($"The bench's model has {builder.FaceCount} faces, not 15,000.");

        var imports = new List<double>();
        var bares = new List<double>();
        for (var round = 0; round < Rounds + 2; round++)
        {
            var clock = Stopwatch.StartNew();
            using (var import = new GltfImport())
            {
                if (!import.Load(glb, out var error))
                    throw new InvalidOperationException("FAIL model import: " + error);
                var scene = import.InstantiateMainScene();
                EngineObject.DestroyImmediate(scene);
            }
            var imported = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var copied = BareRead(glb);
            var bare = clock.Elapsed.TotalMilliseconds;
            if (copied <= 0)
                throw new InvalidOperationException("The bare read found no binary chunk.");
            if (round < 2)
                continue;
            imports.Add(imported);
            bares.Add(bare);
        }
        var median = Median(imports);
        var baseline = Median(bares);
        Console.Error.WriteLine($"model import: {median:0.00} ms over a bare read of {baseline:0.000} ms " +
                                $"({glb.Length} bytes, 15,000 faces)");
        yield return ("model_import_ms", median);
        yield return ("model_import_bare_ms", baseline);
        yield return ("model_import_ratio", median / baseline);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // The archive's two chunks as any reader must take them: the JSON parsed, the binary data copied out.
    private static int BareRead(byte[] glb)
    {
        var span = glb.AsSpan();
        var jsonLength = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        using var json = JsonDocument.Parse(glb.AsMemory(20, jsonLength));
        var binStart = 20 + jsonLength;
        var binLength = BinaryPrimitives.ReadInt32LittleEndian(span[binStart..]);
        var bin = span.Slice(binStart + 8, binLength).ToArray();
        return json.RootElement.GetProperty("meshes").GetArrayLength() > 0 ? bin.Length : 0;
    }
}
