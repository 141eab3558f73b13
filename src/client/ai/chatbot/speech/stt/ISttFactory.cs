namespace Tivra.Client.AI.Internal;

/// <summary>Makes the recognition engine for a locale.</summary>
public interface ISttFactory
{
    ISpeechToText? Create(string locale);
}
