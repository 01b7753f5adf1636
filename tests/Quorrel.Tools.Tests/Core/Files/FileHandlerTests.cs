/*
 * Checks FileHandler's reads and writes against real files. Each test gets its own temporary
 * folder, which Dispose deletes with its contents, so no test sees another's data.
 */
namespace Quorrel.Tools.Tests.Core.Files;

public sealed class FileHandlerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumbleway-files-").FullName;

    /// <summary>
    /// Only a path: the file does not exist until a test writes it, which the missing-file test
    /// relies on.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_missing_file_reads_as_nothing()
    {
        Assert.Empty(FileHandler.ReadBytes(FilePath));
        Assert.Equal("", FileHandler.ReadFile(FilePath));
    }

    [Fact]
    public void Writing_bytes_over_a_longer_file_leaves_exactly_the_new_bytes()
    {
        FileHandler.WriteFile(FilePath, new byte[] { 1, 2, 3, 4, 5, 6 });
        // Two bytes over six: without truncation the read would return 9, 8, 3, 4, 5, 6.
        FileHandler.WriteFile(FilePath, new byte[] { 9, 8 });

        Assert.Equal(new byte[] { 9, 8 }, FileHandler.ReadBytes(FilePath));
    }

    [Fact]
    public void Text_is_replaced_or_appended()
    {
        FileHandler.WriteFile(FilePath, "a long first line", append: false);
        FileHandler.WriteFile(FilePath, "héllo", append: false);
        // The text holds characters of two and three UTF-8 bytes, so the appended part must be
        // encoded like the first for the whole to read back.
        FileHandler.WriteFile(FilePath, " 日本", append: true);

        Assert.Equal("héllo 日本", FileHandler.ReadFile(FilePath));
    }
}
