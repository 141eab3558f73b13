namespace Tivra.Client.Objects.Models;

/// <summary>The record of a 3D object whose model is imported from the model site.</summary>
public interface ISketchfabObject3DInfo : IObject3DInfo
{
    /// <summary>The model's id on the model site.</summary>
    string? SketchfabModelUid { get; }
}
