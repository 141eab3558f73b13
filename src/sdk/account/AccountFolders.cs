namespace Orvane.SDK.Account;

/// <summary>
/// Where the account SDK reads its configuration and keeps its private files; the program sets both at start.
/// </summary>
public static class AccountFolders
{
    /// <summary>The read-only folder that holds "XRAuth.json".</summary>
    public static string Config { get; set; } = AppContext.BaseDirectory;

    /// <summary>The per-user private data folder that holds the credential file.</summary>
    public static string PersistentData { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tivra");
}
