namespace Tivra.Foundation;

/// <summary>Whether a file pick has begun or its result has been delivered.</summary>
public enum PickFileState
{
    Begin = 0,
    End = 1,
}
