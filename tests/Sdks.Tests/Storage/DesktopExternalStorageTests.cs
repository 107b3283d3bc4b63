using Ostrel.Sdks.Storage;

namespace Ostrel.Sdks.Tests.Storage;

public sealed class DesktopExternalStorageTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("ostrel-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        // situation, XDG_DOWNLOAD_DIR, user-dirs.dirs content, expected (relative to home)
        { "nothing configured", null, null, "Downloads" },
        { "user-dirs.dirs under $HOME", null, "# generated\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOWNLOAD_DIR=\"$HOME/Téléchargements\"\n", "Téléchargements" },
        { "user-dirs.dirs with an absolute path", null, "XDG_DOWNLOAD_DIR=\"{home}/abs/dl\"", "abs/dl" },
        { "last line wins", null, "XDG_DOWNLOAD_DIR=\"$HOME/one\"\nXDG_DOWNLOAD_DIR=\"$HOME/two\"", "two" },
        { "relative path ignored", null, "XDG_DOWNLOAD_DIR=\"relative/dl\"", "Downloads" },
        { "environment first", "$HOME/from-env", "XDG_DOWNLOAD_DIR=\"$HOME/from-file\"", "from-env" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_downloads_folder_is_the_users_xdg_download_directory(string situation, string? variable, string? userDirs, string expected)
    {
        var config = Path.Combine(_home, "cfg");
        if (userDirs is not null)
        {
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs.Replace("{home}", _home, StringComparison.Ordinal));
        }

        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_CONFIG_HOME"] = config,
            ["XDG_DOWNLOAD_DIR"] = variable,
        };
        var storage = new DesktopExternalStorage(name => environment.GetValueOrDefault(name));

        var found = storage.GetPublicDownloadsDirectory();
        Assert.True(found == Path.Combine(_home, expected), $"{situation}: got {found}");
    }

    [Fact]
    public void The_config_folder_defaults_to_dot_config_in_home()
    {
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), "XDG_DOWNLOAD_DIR=\"$HOME/dl\"");

        var storage = new DesktopExternalStorage(name => name == "HOME" ? _home : null);

        Assert.Equal(Path.Combine(_home, "dl"), storage.GetPublicDownloadsDirectory());
    }

    [Fact]
    public void Without_a_home_there_is_no_downloads_folder_and_the_permission_is_granted()
    {
        var storage = new DesktopExternalStorage(_ => null);

        Assert.Null(storage.GetPublicDownloadsDirectory());
        Assert.Null(storage.GetExternalFilesDirectory());
        storage.RequestWritePermission();
        Assert.True(storage.IsWritePermissionGranted);
    }
}
