using Sinkhole.Game.Services;

namespace Sinkhole.Game.Core;

/// <summary>Picks the level's swallow sound from the authored list, one per level in turn.</summary>
public class HoleSounds : Component
{
    public AudioKey[] availableConsumeKey = Array.Empty<AudioKey>();
    public AudioKey currnetConsumeKey;

    protected override void OnStart()
    {
        if (availableConsumeKey.Length == 0) return;
        currnetConsumeKey = PickKey(availableConsumeKey, GameManager.LevelIndex());
    }

    /// <summary>Level 1 takes the first sound; the list repeats from level count + 1.</summary>
    public static AudioKey PickKey(AudioKey[] keys, int levelIndex)
    {
        int n = keys.Length;
        int i = ((levelIndex - 1) % n + n) % n;
        return keys[i];
    }

    public void PlayConsumeSound() => AudioManager.instance?.Play(currnetConsumeKey);
}
