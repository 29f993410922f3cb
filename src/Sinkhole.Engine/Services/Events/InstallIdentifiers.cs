using System.Text.Json;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Services.Events;

/// <summary>
/// The two identifiers of this install (advertising id and attribution device id): random, created
/// on first use and kept in "install_ids.json" in the data folder, so they stay the same across launches.
/// </summary>
public sealed record InstallIdentifiers(string AdvertisingId, string DeviceId)
{
    public const string FileName = "install_ids.json";

    sealed record Stored(string? advertising_id, string? device_id);

    public static InstallIdentifiers LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path))
        {
            try
            {
                var s = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
                if (s != null && !string.IsNullOrWhiteSpace(s.advertising_id) && !string.IsNullOrWhiteSpace(s.device_id))
                    return new InstallIdentifiers(s.advertising_id, s.device_id);
                Log.Error($"Install identifiers in {path} are incomplete; making new ones");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"Install identifiers in {path} could not be read ({e.Message}); making new ones");
            }
        }
        var ids = new InstallIdentifiers(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Write beside and move, so a crash never leaves half a file.
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored(ids.AdvertisingId, ids.DeviceId)));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Install identifiers could not be saved to {path}: {e.Message}");
        }
        return ids;
    }
}
