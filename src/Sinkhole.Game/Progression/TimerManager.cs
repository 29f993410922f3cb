using System.Globalization;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Progression;

/// <summary>
/// Measures how long a level takes to win, across restarts and relaunches, and how often the energy
/// ran out on the way. Off unless a build turns <see cref="calculateTime"/> on; then every call is a no-op.
/// </summary>
public static class TimerManager
{
    public const string LEVEL_TIME = "LEVEL_TIME";
    public const string ENERGY_SAVE = "ENERGY_SAVE";

    // Read back exactly on the same device, to the second.
    const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static bool calculateTime;

    public static void LevelStarted()
    {
        if (!calculateTime) return;
        var settings = Runtime.Require().Services.Settings;
        // An existing start stays, so restarts and relaunches keep counting.
        if (!settings.HasKey(LEVEL_TIME)) settings.SetString(LEVEL_TIME, Now().ToString(TimeFormat, CultureInfo.InvariantCulture));
    }

    public static void EnergyScreen()
    {
        if (!calculateTime) return;
        var settings = Runtime.Require().Services.Settings;
        if (settings.HasKey(LEVEL_TIME)) settings.SetInt(ENERGY_SAVE, settings.GetInt(ENERGY_SAVE) + 1);
    }

    public static void LevelEnded()
    {
        if (!calculateTime) return;
        var settings = Runtime.Require().Services.Settings;
        if (!settings.HasKey(LEVEL_TIME)) return;
        var stored = settings.GetString(LEVEL_TIME);
        int count = settings.GetInt(ENERGY_SAVE);
        ResetSaves();
        if (!DateTime.TryParseExact(stored, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
        {
            Log.Info($"Level timer: stored start '{stored}' is unreadable; time dropped");
            return;
        }
        var diff = Now() - start;
        FindDisplay()?.SetText(diff, count);
    }

    public static void ResetSaves()
    {
        if (!calculateTime) return;
        Runtime.Require().Services.Settings.DeleteKey(LEVEL_TIME);
        Runtime.Require().Services.Settings.DeleteKey(ENERGY_SAVE);
    }

    static DateTime Now() => Runtime.Require().Services.UtcNow().ToLocalTime();

    static ILevelTimeDisplay? FindDisplay()
    {
        var world = Runtime.Current;
        if (world == null) return null;
        var all = EngineObject.FindObjectsOfTypeAll<ILevelTimeDisplay>();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Component c && !c.GameObject.IsTemplate) return all[i];
        return null;
    }
}
