using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Rendering;

namespace GameCore.Runtime.General;

/// <summary>General helpers: network check, remote images with a file cache, list chunks.</summary>
public static class Utilities
{
    public const string CacheFolderName = "Cache";

    /// <summary>Largest image downloaded; a bigger answer is a failed download.</summary>
    public const long MaxImageBytes = 8 << 20;

    private static readonly TimeSpan ImageDeadline = TimeSpan.FromSeconds(15);
    private const int MaxFileNameLength = 100;

    /// <summary>True unless the device reports the network as not reachable.</summary>
    public static bool CheckForInternetConnection() => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// The image at <paramref name="link"/>: read from the cache file when there is one (no network
    /// then), else downloaded and cached. A texture is made only when <paramref name="createTexture"/>;
    /// it then belongs to the caller. A failed download yields null and caches nothing; a failed
    /// cache write reaches the caller.
    /// </summary>
    public static async Task<Texture?> FetchTexture(string link, bool createTexture)
    {
        ArgumentNullException.ThrowIfNull(link);
        var folder = Path.Combine(Application.PersistentDataPath, CacheFolderName);
        var path = Path.Combine(folder, SanitizeUrlForFileName(link));
        Directory.CreateDirectory(folder);

        if (File.Exists(path))
            return createTexture ? CreateTextureFromBytes(await File.ReadAllBytesAsync(path)) : null;

        var response = await WebRequests.GetAsync(link, new WebRequestLimits(MaxImageBytes, ImageDeadline));
        if (!response.IsSuccess)
            return null;
        var texture = createTexture ? CreateTextureFromBytes(response.Data) : null;
        await File.WriteAllBytesAsync(path, response.Data);
        return texture;
    }

    /// <summary>A texture decoded from PNG or JPEG bytes; null when they are not an image.</summary>
    public static Texture? CreateTextureFromBytes(byte[] bytes) => Texture.FromEncoded(bytes);

    /// <summary>
    /// A cache file name for a link: the path part (scheme and host dropped), with characters a file
    /// name cannot hold and the query characters ? &amp; = # % turned into "_"; an MD5 hex digest when
    /// longer than 100 characters.
    /// </summary>
    [SuppressMessage("Security", "CA5351", Justification = "MD5 only shortens a cache file name; the names are part of the cache layout.")]
    public static string SanitizeUrlForFileName(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var name = url;
        var scheme = name.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            var pathStart = name.IndexOf('/', scheme + 3);
            if (pathStart >= 0)
                name = name[pathStart..];
        }

        foreach (var c in Path.GetInvalidFileNameChars())
            name = name.Replace(c, '_');
        foreach (var c in "?&=#%")
            name = name.Replace(c, '_');

        if (name.Length > MaxFileNameLength)
            return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name)));

        // "." and ".." would name the cache folder itself or its parent.
        return name is "." or ".." ? name.Replace('.', '_') : name;
    }

    /// <summary>The list cut, in order, into lists of <paramref name="chunkSize"/> elements; the last may be shorter.</summary>
    public static List<List<T>> ChunkBy<T>(this IReadOnlyList<T> list, int chunkSize)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfLessThan(chunkSize, 1);
        return [.. list.Chunk(chunkSize).Select(chunk => chunk.ToList())];
    }
}
