namespace Tivra.Desktop.Tests;

/// <summary>
/// Tests that point the process's data folders elsewhere run alone, so no other test writes there meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessFoldersCollection
{
    public const string Name = "The process's data folders";
}
