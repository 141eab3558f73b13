namespace Tivra.Client.Objects.Library;

/// <summary>The progress of one share, as the object library reports it to the user interface.</summary>
public enum FileUpdateState
{
    Begin = 0,
    Uploading = 1,
    Fail = 2,
    SomeFilesFail = 3,
    End = 4,
}
