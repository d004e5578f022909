// The values that outlive a scene: the level chosen for play, the sound and music switches of this
// run, and typed access to the progress kept in stored settings (nothing of it is cached). The keys
// of the settings screen's choices are declared here too, beside the progress keys. Stored counts
// are read within their range: a file edited by hand or damaged on disk must neither crash a read
// nor overflow a sum, and what was out of range is said once in the log.
using Lightless.Platform.Core;
using Lightless.Platform.Settings;

namespace Lightless.Game.GameFlow;

public static class GlobalValue
{
    public static int levelPlaying = -1;
    public static bool isSound = true;
    public static bool isMusic = true;
    public const string ChoosenCharacterID = "choosenCharacterID";

    // The progress, each under a key of its own.

    /// <summary>The coins the player holds (int).</summary>
    public const string SavedCoinsKey = "SavedCoins";
    /// <summary>The lives left (int).</summary>
    public const string SavedLiveKey = "SavedLive";
    /// <summary>The bullets left (int).</summary>
    public const string BulletsKey = "Bullets";
    /// <summary>The highest level number unlocked (int).</summary>
    public const string LevelHighestKey = "LevelHighest";
    /// <summary>The highest level number unlocked, as the game manager mirrors it (int).</summary>
    public const string HighestLevelProgressKey = "HighestLevelProgress";
    /// <summary>The index of the level chosen for play (int).</summary>
    public const string CurrentPlayingLevelKey = "CurrentPlayingLevel";
    /// <summary>The character chosen in the shop (int).</summary>
    public const string ChooseCharacterIDKey = "ChooseCharacterID";
    /// <summary>Followed by a character's id: 1 when it is unlocked (int).</summary>
    public const string UnlockCharPrefix = "UnlockChar";
    /// <summary>Followed by a level and a star's number: 1 when the star was taken (int).</summary>
    public const string ScrollLevelAtePrefix = "ATE";

    /// <summary>The most coins, lives, bullets or unlocked levels read back: far enough below the integer limit that sums of them cannot overflow.</summary>
    public const int MaxStoredCount = 999_999_999;

    static StoredSettings Store => Engine.Current.Settings;

    // the keys whose stored value was noted as out of range, for the store they were read from
    static readonly HashSet<string> Noted = new(StringComparer.Ordinal);
    static StoredSettings? _notedFor;

    /// <summary>The integer under the key, clamped to min..max; a value of another kind reads as the default. Either is logged once per key.</summary>
    public static int ReadStoredInt(string key, int defaultValue, int min, int max)
    {
        var store = Store;
        if (store.TryGetInt(key, out int stored))
        {
            if (stored >= min && stored <= max) return stored;
            int clamped = Math.Clamp(stored, min, max);
            Note(store, key, $"stored \"{key}\" holds {stored}, outside {min} to {max}; {clamped} is used");
            return clamped;
        }
        if (store.HasKey(key)) Note(store, key, $"stored \"{key}\" holds no whole number; {defaultValue} is used");
        return defaultValue;
    }

    static void Note(StoredSettings store, string key, string line)
    {
        if (_notedFor != store)
        {
            Noted.Clear();
            _notedFor = store;
        }
        if (Noted.Add(key)) Engine.Current.Log.Warning(line);
    }

    public static int SavedCoins
    {
        get => ReadStoredInt(SavedCoinsKey, 100, 0, MaxStoredCount);
        set => Store.SetInt(SavedCoinsKey, value);
    }

    public static int SavedLive
    {
        get => ReadStoredInt(SavedLiveKey, 5, 0, MaxStoredCount);
        set => Store.SetInt(SavedLiveKey, value);
    }

    public static int Bullets
    {
        get => ReadStoredInt(BulletsKey, 0, 0, MaxStoredCount);
        set => Store.SetInt(BulletsKey, value);
    }

    public static int LevelHighest
    {
        get => ReadStoredInt(LevelHighestKey, 1, 1, MaxStoredCount);
        set => Store.SetInt(LevelHighestKey, value);
    }

    public static int ChooseCharacterID
    {
        get => Store.GetInt(ChooseCharacterIDKey, 0);
        set => Store.SetInt(ChooseCharacterIDKey, value);
    }

    public static void UnlockChar(int ID) => Store.SetInt(UnlockCharPrefix + ID, 1);

    public static bool IsCharUnlocked(int ID) => Store.GetInt(UnlockCharPrefix + ID, 0) == 1;

    // The settings screen's choices, each under a key of its own.

    /// <summary>Music volume slider, 0 to 1 (float).</summary>
    public const string MusicVolumeKey = "MusicVolume";
    /// <summary>Effects volume slider, 0 to 1 (float).</summary>
    public const string EffectsVolumeKey = "EffectsVolume";
    /// <summary>The sound switch kept across runs: 1 on, 0 off (int).</summary>
    public const string SoundOnKey = "SoundOn";
    /// <summary>The music switch kept across runs: 1 on, 0 off (int).</summary>
    public const string MusicOnKey = "MusicOn";
    /// <summary>Borderless fullscreen: 1 on, 0 off (int).</summary>
    public const string FullscreenKey = "Fullscreen";
    /// <summary>Waiting for the screen's refresh: 1 on, 0 off (int).</summary>
    public const string VSyncKey = "VSync";
    /// <summary>The world's render scale in percent: 100, 75 or 50, or 0 for auto (int).</summary>
    public const string RenderScaleKey = "RenderScale";
    /// <summary>The on-screen controls: 0 auto, 1 on, 2 off (int).</summary>
    public const string OnScreenControlsKey = "OnScreenControls";
    /// <summary>Running by holding the run key instead of the double tap: 1 on, 0 off (int).</summary>
    public const string HoldToRunKey = "HoldToRun";
    /// <summary>The device last used for playing, for the hints: 0 keyboard, 1 gamepad (int).</summary>
    public const string LastInputDeviceKey = "LastInputDevice";
    /// <summary>Followed by an action's name: its keys, comma-separated key names (string).</summary>
    public const string KeyBindingPrefix = "KeyBinding.";
    /// <summary>Followed by an action's name: its pad button's name (string).</summary>
    public const string PadBindingPrefix = "PadBinding.";

    public static float MusicVolumeSetting
    {
        get => Math.Clamp(Store.GetFloat(MusicVolumeKey, 1f), 0f, 1f);
        set => Store.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public static float EffectsVolumeSetting
    {
        get => Math.Clamp(Store.GetFloat(EffectsVolumeKey, 1f), 0f, 1f);
        set => Store.SetFloat(EffectsVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    public static bool Fullscreen
    {
        get => Store.GetInt(FullscreenKey, 0) == 1;
        set => Store.SetInt(FullscreenKey, value ? 1 : 0);
    }

    public static bool VSync
    {
        get => Store.GetInt(VSyncKey, 1) == 1;
        set => Store.SetInt(VSyncKey, value ? 1 : 0);
    }

    /// <summary>The stored render scale that lets the window choose it from the frame times.</summary>
    public const int AutoRenderScale = 0;

    /// <summary>The render scale in percent, 0 for auto; a stored value other than 0, 100, 75 or 50 reads as 100.</summary>
    public static int RenderScalePercent
    {
        get
        {
            int p = Store.GetInt(RenderScaleKey, 100);
            return p is AutoRenderScale or 100 or 75 or 50 ? p : 100;
        }
        set => Store.SetInt(RenderScaleKey, value);
    }

    /// <summary>0 auto (shown after a touch or a click on them), 1 always, 2 never; other values read as auto.</summary>
    public static int OnScreenControls
    {
        get
        {
            int m = Store.GetInt(OnScreenControlsKey, 0);
            return m is >= 0 and <= 2 ? m : 0;
        }
        set => Store.SetInt(OnScreenControlsKey, value);
    }

    public static bool HoldToRun
    {
        get => Store.GetInt(HoldToRunKey, 0) == 1;
        set => Store.SetInt(HoldToRunKey, value ? 1 : 0);
    }

    /// <summary>Reads the stored sound and music switches into this run's switches, where they were stored.</summary>
    public static void LoadAudioSwitches()
    {
        if (Store.HasKey(SoundOnKey)) isSound = Store.GetInt(SoundOnKey, 1) == 1;
        if (Store.HasKey(MusicOnKey)) isMusic = Store.GetInt(MusicOnKey, 1) == 1;
    }

    /// <summary>Keeps this run's sound and music switches for the next runs.</summary>
    public static void StoreAudioSwitches()
    {
        Store.SetInt(SoundOnKey, isSound ? 1 : 0);
        Store.SetInt(MusicOnKey, isMusic ? 1 : 0);
    }

    public static void SetScrollLevelAte(int bigStar, int level) => Store.SetInt(ScrollLevelAtePrefix + level + bigStar, 1);

    public static bool IsScrollLevelAte(int bigStar, int level) => Store.GetInt(ScrollLevelAtePrefix + level + bigStar, 0) == 1;
}
