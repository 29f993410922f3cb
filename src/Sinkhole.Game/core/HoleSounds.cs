namespace Sinkhole.Game.Core;

/// <summary>Picks the level's swallow sound from the authored list, one per level in turn.</summary>
public class HoleSounds : Component
{
    public string[] availableConsumeKey = Array.Empty<string>();
    public string currnetConsumeKey = "";

    protected override void OnStart()
    {
        if (availableConsumeKey.Length == 0) return;
        currnetConsumeKey = PickKey(availableConsumeKey, GameManager.LevelIndex());
    }

    /// <summary>Level 1 takes the first sound; the list repeats from level count + 1.</summary>
    public static string PickKey(string[] keys, int levelIndex)
    {
        int n = keys.Length;
        int i = ((levelIndex - 1) % n + n) % n;
        return keys[i];
    }

    public void PlayConsumeSound()
    {
        // The audio manager plays currnetConsumeKey once it exists; until then nothing is heard.
    }
}
