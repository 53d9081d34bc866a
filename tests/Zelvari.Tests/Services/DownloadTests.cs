/*
 * Checks HttpDownloader against a local PromoServer, and the GIF decoder by itself. A table of
 * server paths runs through one test: a good path must leave the complete file, a bad one must
 * give its reason and leave the folder empty. Addresses and file names that are not allowed are
 * tested apart, since they are refused at the outset.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class DownloadTests
{
    /// <summary>
    /// Allows 16384 bytes, two seconds and three redirects. The reasons in Cases quote these
    /// numbers, so both have to be changed together.
    /// </summary>
    private static readonly DownloadLimits Limits = new(16 * 1024, TimeSpan.FromSeconds(2), 3);

    public static TheoryData<string, string?> Cases => new()
    {
        // path on the server, the reason it fails (null: it is kept)
        { "clip.gif", null },
        { "to-clip", null },
        { "slow.gif", "no complete answer within 2 s" },
        { "big-chunked.gif", "larger than 16384 bytes" },
        { "big-announced.gif", "larger than 16384 bytes" },
        { "to-ftp", "a redirect to a ftp address was refused" },
        { "to-file", "a redirect to a file address was refused" },
        { "loop", "more than 3 redirects" },
        { "missing.gif", "the server answered 404" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task ADownloadKeepsOnlyACompleteFileWithinItsLimits(string path, string? failure)
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        var files = new DataFiles(dir.Path);
        // A failed download comes back as a result with an Error text and does not throw, so one
        // call serves both kinds of case.
        var result = await HttpDownloader.Start(server.Url(path), files, "movie3", Limits);
        if (failure is null)
        {
            Assert.True(result.Succeeded, result.Error);
            Assert.Equal(PromoServer.SmallGif, File.ReadAllBytes(dir.File("movie3")));
        }
        else
        {
            Assert.False(result.Succeeded);
            Assert.Contains(failure, result.Error, StringComparison.Ordinal);
            // The whole folder must be empty, so a partly written or temporary file also counts as
            // a failure.
            Assert.Empty(Directory.GetFiles(dir.Path));
        }
    }

    /// <summary>
    /// A relative path and an empty string are turned down with the same message as a foreign
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/clip.gif")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/clip.gif")]
    [InlineData("")]
    public async Task OnlyHttpAndHttpsAddressesAreFetched(string address)
    {
        using var dir = new TempDir();
        var result = await HttpDownloader.Start(address, new DataFiles(dir.Path), "movie0", Limits);
        Assert.False(result.Succeeded);
        Assert.Equal("only http and https addresses are downloaded", result.Error);
    }

    [Fact]
    public async Task ANameOutsideTheDataFolderIsRefusedBeforeAnythingIsFetched()
    {
        using var dir = new TempDir();
        using var server = new PromoServer();
        var result = await HttpDownloader.Start(server.Url("clip.gif"), new DataFiles(dir.Path), "../escape", Limits);
        Assert.False(result.Succeeded);
        // The name would lead out of the data folder, and a count of zero shows that it is checked
        // before the server is contacted.
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void TheGifDecoderGivesEveryFrameAtTheFrameSizeWithItsDelay()
    {
        var clip = AnimatedImage.DecodeGif(PromoServer.SmallGif, 4, 10, out var error);
        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.Equal(2, clip!.Frames.Count);
        Assert.Equal([0.1f, 0.1f], clip.FrameSeconds);
        // A frame of 4 by 4 pixels with four bytes each makes 64 bytes. The first four are one
        // pixel in the order red, green, blue, alpha, so 255, 0, 0, 255 is solid red.
        Assert.All(clip.Frames, f => Assert.Equal(4 * 4 * 4, f.Length));
        // Red, then blue, filling the square.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, clip.Frames[0][..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, clip.Frames[1][..4]);
        // Bytes without a GIF header give null and a reason in error, not an exception.
        Assert.Null(AnimatedImage.DecodeGif([1, 2, 3, 4, 5, 6, 7], 4, 10, out error));
        Assert.Equal("not a GIF picture", error);
    }
}
