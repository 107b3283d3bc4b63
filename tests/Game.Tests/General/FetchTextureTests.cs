/*
 * Tests fetching an image by link, with a local HTTP server as the source and a cache folder on
 * disk. Fetch starts the download and steps the host until it is done. The tests then compare the
 * returned texture, the files in the cache and the number of requests the server saw, which
 * together tell a download from a cache hit.
 */
using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Tests.Support;

namespace Ostrel.Game.Tests.General;

public sealed class FetchTextureTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly HeadlessHost _host = new();

    public FetchTextureTests() => _host.Start();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    private static string CacheFolder => Path.Combine(Application.PersistentDataPath, "Cache");

    private Texture? Fetch(string link, bool createTexture)
    {
        var fetch = Utilities.FetchTexture(link, createTexture);
        _host.RunUntilDone(fetch);
        return Completed.Result(fetch);
    }

    [Fact]
    public void The_second_fetch_of_a_link_is_served_from_the_cache_with_the_server_gone()
    {
        var png = PngFile.Solid(3, 2, 200, 40, 10);
        _server.Serve("/img/plane.png?v=2", png);
        var link = _server.BaseUrl + "/img/plane.png?v=2";

        var first = Fetch(link, createTexture: true);
        _server.Stop();
        var second = Fetch(link, createTexture: true);

        // The cache name is the link's path and query with "/", "?" and "=" turned into
        // underscores; the server's address is not part of it.
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(CacheFolder, "_img_plane.png_v_2")));
        Assert.NotNull(first);
        Assert.NotNull(second);
        // The cache holds the file's bytes, not the texture, so each fetch builds a new texture
        // that the caller gets for itself.
        Assert.NotSame(first, second);
        Assert.Equal((3, 2), (second.Width, second.Height));
        Assert.Equal(Color.FromBytes(200, 40, 10), second.GetPixel(2, 1));
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void Without_a_texture_wanted_the_image_is_still_downloaded_into_the_cache()
    {
        _server.Serve("/a.png", PngFile.Solid(1, 1, 1, 2, 3));

        Assert.Null(Fetch(_server.BaseUrl + "/a.png", createTexture: false));
        Assert.True(File.Exists(Path.Combine(CacheFolder, "_a.png")));
        // Null again, as no texture was asked for; the request count shows that this second call
        // was met from the cache.
        Assert.Null(Fetch(_server.BaseUrl + "/a.png", createTexture: false));
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void A_failed_download_yields_nothing_and_caches_nothing()
    {
        Assert.Null(Fetch(_server.BaseUrl + "/missing.png", createTexture: true));
        // Two kinds of failure are covered: a running server that has nothing at the link, and
        // then no server to connect to.
        _server.Stop();
        Assert.Null(Fetch(_server.BaseUrl + "/refused.png", createTexture: true));

        // Listing a folder that does not exist throws, so this also requires the cache folder to
        // be there after failed downloads.
        Assert.Empty(Directory.GetFileSystemEntries(CacheFolder));
    }

    [Fact]
    public void Bytes_that_are_not_an_image_are_cached_but_make_no_texture()
    {
        _server.Serve("/broken.png", "not a picture"u8.ToArray());

        Assert.Null(Fetch(_server.BaseUrl + "/broken.png", createTexture: true));
        // The bytes are stored without regard to whether they decode, so a file in the cache is no
        // proof of a usable image.
        Assert.True(File.Exists(Path.Combine(CacheFolder, "_broken.png")));
    }

    [Fact]
    public void A_cache_file_that_cannot_be_written_reaches_the_caller_as_an_error()
    {
        _server.Serve("/a.png", PngFile.Solid(1, 1, 1, 2, 3));
        // A folder where the cache file should go: the download works, the write cannot.
        Directory.CreateDirectory(Path.Combine(CacheFolder, "_a.png"));

        // Called directly instead of through Fetch, because the test needs the failed task itself
        // and not its result.
        var fetch = Utilities.FetchTexture(_server.BaseUrl + "/a.png", createTexture: true);
        _host.RunUntilDone(fetch);

        Assert.True(fetch.IsFaulted);
        // Which of the two exceptions comes from writing to a path that is a folder depends on the
        // operating system, so both are accepted.
        Assert.True(fetch.Exception!.InnerException is IOException or UnauthorizedAccessException, fetch.Exception.ToString());
        Assert.Equal(1, _server.Requests);
    }
}
