namespace Tivra.Client.AI.Internal;

/// <summary>The kinds of speaker the factory makes.</summary>
public enum TtsEngineType
{
    Unknown = 0,
    OrvaneTts = 1,
    FakeTts = 2,
}
