/*
 * Pins down three helpers: one turns a link into a flat file name, one splits a list into chunks
 * and one tells whether the internet is reachable. The first two are called without an engine. The
 * last needs a started host, whose device reports the reachability chosen for the case.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using GameCore.Runtime.General;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;

namespace Ostrel.Game.Tests.General;

public sealed class UtilitiesTests
{
    /// <summary>
    /// With a path after the host, scheme and host are dropped and the leading slash becomes an
    /// underscore. Without one, the whole text is kept and just its slashes are replaced. A result
    /// of nothing but dots would name a directory, so "." and ".." turn into underscores, while
    /// "_.." may keep its dots.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.org/img/a.png?v=2", "_img_a.png_v_2")]
    [InlineData("http://host", "http:__host")]
    [InlineData("ftp://h/a#b%c&d=e", "_a_b_c_d_e")]
    [InlineData("img/a.png?v=2", "img_a.png_v_2")]
    [InlineData("https://h/..", "_..")]
    [InlineData("..", "__")]
    [InlineData(".", "_")]
    [InlineData("", "")]
    public void Links_become_flat_file_names(string url, string expected)
    {
        Assert.Equal(expected, Utilities.SanitizeUrlForFileName(url));
    }

    [Fact]
    [SuppressMessage("Security", "CA5351", Justification = "MD5 is what the cache layout uses.")]
    public void Names_longer_than_a_hundred_characters_become_their_md5_digest()
    {
        var hundred = new string('a', 100);
        // After sanitizing, this is an underscore and 100 letters, 101 characters in all and one
        // over the limit. The digest is taken from that sanitized name, not from the link.
        var hundredAndOne = "https://h/" + new string('b', 100);

        Assert.Equal(hundred, Utilities.SanitizeUrlForFileName(hundred));
        var hashed = Utilities.SanitizeUrlForFileName(hundredAndOne);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("_" + new string('b', 100)))), hashed);
        Assert.Matches("^[0-9a-f]{32}$", hashed);
    }

    /// <summary>
    /// Seven items in threes give 3, 3 and 1: the last chunk holds the rest, and an empty list
    /// gives no chunks. Joining the chunks again shows that no item is lost or moved.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 3, 3, 1 })]
    [InlineData(6, 3, new[] { 3, 3 })]
    [InlineData(2, 5, new[] { 2 })]
    [InlineData(0, 2, new int[0])]
    public void Lists_are_chunked_in_order(int count, int size, int[] chunkLengths)
    {
        var items = Enumerable.Range(0, count).ToList();

        var chunks = items.ChunkBy(size);

        Assert.Equal(chunkLengths, chunks.Select(c => c.Count));
        Assert.Equal(items, chunks.SelectMany(c => c));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void The_internet_counts_as_there_unless_the_device_says_it_is_not(NetworkReachability reachability, bool expected)
    {
        // The reachability is part of the device options, so it has to be chosen before the host
        // is made.
        using var host = new HeadlessHost(new HeadlessHostOptions { Device = new DeviceOptions { InternetReachability = reachability } });
        host.Start();

        Assert.Equal(expected, Utilities.CheckForInternetConnection());
    }
}
