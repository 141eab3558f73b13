/*
 * Checks the file helpers against a real temp file: a read gives the last bytes written, and a
 * missing file or a cancelled token gives null instead of an exception.
 */
namespace Tivra.Foundation.Tests;

// No engine loop here: its context would hold the awaits until a frame is stepped.
public sealed class FileUtilsTests
{
    [Fact]
    public async Task Reading_a_file_with_a_token_gives_its_bytes_or_null_for_a_missing_file_or_a_cancel()
    {
        // The space, %20 and # would be altered if the path were ever handled as a URL.
        var path = Path.Combine(Path.GetTempPath(), $"tivra file {Guid.NewGuid():N}%20#.bin");
        try
        {
            Assert.True(await FileUtils.WriteFileAsync(path, [1, 2, 3, 4, 5]));
            // Shorter than the first write, so bytes left over from it would show in the read
            // below.
            Assert.True(await FileUtils.WriteFileAsync(path, [9]));
            Assert.Equal([9], await FileUtils.LoadFileAsync(path, CancellationToken.None));
            Assert.Null(await FileUtils.LoadFileAsync(path + ".missing", CancellationToken.None));
            Assert.Null(await FileUtils.LoadFileAsync(path, new CancellationToken(canceled: true)));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
