using Tivra.Engine;

namespace Tivra.Client.Objects.Models;

/// <summary>The 3D-model site: searching and importing models into a space.</summary>
[Unfinished("The model site comes with the scene objects.")]
public interface ISketchfabService;
