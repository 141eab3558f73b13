namespace Tivra.Client.Objects.Models;

/// <summary>The record of a 3D object whose model is a template of the asset catalog.</summary>
public interface IAddressableObject3DInfo : IObject3DInfo
{
    /// <summary>The catalog key of the model template.</summary>
    string? TemplatePath { get; }
}
