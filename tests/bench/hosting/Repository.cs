namespace Tivra.Bench.Hosting;

/// <summary>Finds the checkout the bench runs from, for the programs it starts and the files it writes.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>Where the bench leaves its pictures and the programs' logs.</summary>
    public static string Artifacts => Path.Combine(Root, "artifacts", "bench");

    /// <summary>The build configuration of the bench; the host was built alongside.</summary>
    public static string Configuration { get; } =
        new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";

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
