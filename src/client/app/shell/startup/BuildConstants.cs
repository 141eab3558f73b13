using Tivra.Engine;

namespace Tivra.Client.App.Shell.Startup;

/// <summary>Identifies this build: when it was made, its number and the revision it was made from.</summary>
public sealed class BuildConstants
{
    public static readonly DateTime buildTime = new(2023, 12, 5, 7, 10, 43, 937, DateTimeKind.Unspecified);
    public static readonly int buildNumber = 307011;
    public static readonly string repositoryVersion = "4e9b2ef46";

    /// <summary>The build line start-up logs, such as v1.2.3-307011(4e9b2ef46) built at 2023/12/05 07:10:43.</summary>
    public override string ToString() => Describe(Application.Version);

    public static string Describe(string applicationVersion) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "v{0}-{1}({2}) built at {3:yyyy/MM/dd HH:mm:ss}",
            applicationVersion, buildNumber, repositoryVersion, buildTime);
}
