namespace Tivra.Engine.Binding;

/// <summary>Reads a binding's value from its source; false when a link of the way is missing.</summary>
internal delegate bool SourceReader<TValue>(object source, out TValue? value);
