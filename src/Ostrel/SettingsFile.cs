using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Configuration;

namespace Ostrel;

/// <summary>
/// Reads what a person set for the game: the data folder's settings.json, then the OSTREL_
/// environment variables over it (OSTREL_Analytics__Endpoint and the like). Read once, at start,
/// and never written. A file that cannot be read is reported in one line and ignored.
/// </summary>
internal static class SettingsFile
{
    public static GameSettings Read(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, GameSettings.FileName);
        byte[]? file;
        try
        {
            file = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read and is ignored: {ex.Message}");
            file = null;
        }

        if (file is not null)
        {
            try
            {
                return Bind(file);
            }
            catch (Exception ex) when (IsBadValue(ex))
            {
                Log.Warning($"{path} is not a settings file and is ignored: {FirstLine(ex)}");
            }
        }

        try
        {
            return Bind(null);
        }
        catch (Exception ex) when (IsBadValue(ex))
        {
            Log.Warning($"The {GameSettings.EnvironmentPrefix} environment variables are ignored: {FirstLine(ex)}");
            return new GameSettings();
        }
    }

    private static GameSettings Bind(byte[]? file)
    {
        var builder = new ConfigurationBuilder();
        using var json = file is null ? null : new MemoryStream(file, writable: false);
        if (json is not null)
            builder.AddJsonStream(json);
        builder.AddEnvironmentVariables(GameSettings.EnvironmentPrefix);
        return builder.Build().Get<GameSettings>() ?? new GameSettings();
    }

    // What the configuration library throws for text that is not JSON or a value of the wrong shape.
    private static bool IsBadValue(Exception ex) => ex is FormatException or InvalidDataException or JsonException or InvalidOperationException;

    private static string FirstLine(Exception ex)
    {
        var inner = ex.InnerException is { } cause ? $"{ex.Message} {cause.Message}" : ex.Message;
        var end = inner.IndexOfAny(['\r', '\n']);
        return end < 0 ? inner : inner[..end];
    }
}
