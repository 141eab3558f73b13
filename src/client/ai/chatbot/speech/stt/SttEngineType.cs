namespace Tivra.Client.AI.Internal;

/// <summary>The kinds of speech-recognition engine the factory knows.</summary>
public enum SttEngineType
{
    Unknown = 0,
    XrSpeech = 1,
    FakeStt = 2,
}
