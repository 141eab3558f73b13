using System.Runtime.CompilerServices;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// A renderer's own copies of its materials, made on first use, so a change to one leaves every other renderer
/// that shares the original as it was.
/// </summary>
public static class OwnMaterials
{
    private static readonly ConditionalWeakTable<Renderer, Material[]> s_Copies = [];

    public static Material[] Of(Renderer renderer)
    {
        if (s_Copies.TryGetValue(renderer, out var held) && ReferenceEquals(held, renderer.SharedMaterials))
            return held;
        var copies = renderer.SharedMaterials.Select(m => new Material(m)).ToArray();
        renderer.SharedMaterials = copies;
        // The renderer may hand out its own array; what it holds now is what later calls compare with.
        s_Copies.AddOrUpdate(renderer, renderer.SharedMaterials);
        return renderer.SharedMaterials;
    }
}
