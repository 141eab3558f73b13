using Tivra.Engine;

namespace Tivra.Client.Objects.Models;

/// <summary>The model site's record of an imported 3D model.</summary>
[Unfinished("Imported 3D models come with the interactive objects; declared is the name the edit panel shows.")]
public sealed class SketchfabModelDetail(string? name)
{
    public string? Name { get; } = name;
}
