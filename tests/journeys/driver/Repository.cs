namespace Tivra.Journeys;

/// <summary>Finds the checkout the tests run from, for the programs to start and the folder pictures go to.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Artifacts => Path.Combine(Root, "artifacts");

    /// <summary>The build configuration these tests were built in; the programs were built alongside.</summary>
    public static string Configuration { get; } =
        new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tivra.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException($"No Tivra checkout above {AppContext.BaseDirectory}.");
    }
}
