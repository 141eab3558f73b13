namespace Tivra.Engine;

/// <summary>A source of values for the named parameters of texts, such as NAME in "Hello {[NAME]}".</summary>
public interface ITermParameters
{
    /// <summary>The value of the parameter, or null when this source has none.</summary>
    string? GetParameterValue(string name);
}
