namespace Tivra.Desktop;

/// <summary>How a publisher puts a drawn file into the server's cdn folder.</summary>
internal static class CdnFile
{
    // Written beside and moved over, so a run cut short never leaves half a file.
    public static void Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, file, overwrite: true);
    }
}
