namespace Tivra.Desktop.Tests;

/// <summary>Tests that change what the whole program reads (its device, its data folders): they run alone.</summary>
[CollectionDefinition(nameof(ProgramSettingsCollection), DisableParallelization = true)]
public sealed class ProgramSettingsCollection;
