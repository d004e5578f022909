// The best of each level the player has finished: the shortest time, the most coins found and the
// coins the level holds, each under a key of its own followed by the level's number. Read within
// range (a hand-edited file cannot show a negative time or more coins than the level holds); the
// keys are made once per level, so storing a finish allocates nothing.
using System.Globalization;
using Lightless.Platform.Core;
using Lightless.Platform.Settings;

namespace Lightless.Game.GameFlow;

/// <summary>A level's best: its shortest finish in game seconds, the most coins found in one run, and the coins it holds.</summary>
public readonly record struct LevelRecord(float BestSeconds, int CoinsFound, int CoinsTotal);

public static class LevelRecords
{
    /// <summary>Followed by a level number: the shortest finish in game seconds (float).</summary>
    public const string BestTimePrefix = "LevelBestTime";
    /// <summary>Followed by a level number: the most coins found in one finished run (int).</summary>
    public const string CoinsFoundPrefix = "LevelCoinsFound";
    /// <summary>Followed by a level number: the coins the level holds, as its last finish counted them (int).</summary>
    public const string CoinsTotalPrefix = "LevelCoinsTotal";

    /// <summary>The longest time kept: a run past it is kept as it.</summary>
    public const float MaxSeconds = 99 * 60 + 59.9f;

    static StoredSettings Store => Engine.Current.Settings;

    static readonly List<string[]> Keys = new();

    static string[] KeysOf(int level)
    {
        while (Keys.Count < level)
        {
            string n = (Keys.Count + 1).ToString(CultureInfo.InvariantCulture);
            Keys.Add(new[] { BestTimePrefix + n, CoinsFoundPrefix + n, CoinsTotalPrefix + n });
        }
        return Keys[level - 1];
    }

    /// <summary>Makes the keys of a level number ahead, so a later <see cref="Keep"/> allocates nothing.</summary>
    public static void Prepare(int level)
    {
        if (level >= 1) KeysOf(level);
    }

    /// <summary>The record of level number <paramref name="level"/> (from 1), or null when it was never finished.</summary>
    public static LevelRecord? Read(int level)
    {
        if (level < 1) return null;
        var store = Store;
        var keys = KeysOf(level);
        if (!store.HasKey(keys[0])) return null;
        float seconds = store.GetFloat(keys[0], 0f);
        if (!float.IsFinite(seconds)) seconds = MaxSeconds;
        int total = GlobalValue.ReadStoredInt(keys[2], 0, 0, GlobalValue.MaxStoredCount);
        int found = GlobalValue.ReadStoredInt(keys[1], 0, 0, total);
        return new LevelRecord(Math.Clamp(seconds, 0f, MaxSeconds), found, total);
    }

    /// <summary>Keeps a finished run where it beats the stored record (a shorter time, more coins) and returns the record as it was before.</summary>
    public static LevelRecord? Keep(int level, float seconds, int coinsFound, int coinsTotal)
    {
        if (level < 1) return null;
        var store = Store;
        var before = Read(level);
        var keys = KeysOf(level);
        seconds = Math.Clamp(seconds, 0f, MaxSeconds);
        coinsTotal = Math.Max(0, coinsTotal);
        coinsFound = Math.Clamp(coinsFound, 0, coinsTotal);
        if (before is not { } old || seconds < old.BestSeconds) store.SetFloat(keys[0], seconds);
        // a level whose coins changed since (a newer version of it) starts its count again
        int found = before is { } had && had.CoinsTotal == coinsTotal ? Math.Max(had.CoinsFound, coinsFound) : coinsFound;
        store.SetInt(keys[1], found);
        store.SetInt(keys[2], coinsTotal);
        return before;
    }

    /// <summary>"m:ss.d" for a time in seconds.</summary>
    public static string FormatTime(float seconds)
    {
        seconds = Math.Clamp(seconds, 0f, MaxSeconds);
        int tenths = (int)MathF.Round(seconds * 10f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }
}
