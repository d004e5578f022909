// The values that outlive a scene: the level chosen for play, the sound and music switches of this
// run, and typed access to the progress kept in stored settings (nothing of it is cached).
using Lightless.Platform.Core;
using Lightless.Platform.Settings;

namespace Lightless.Game.GameFlow;

public static class GlobalValue
{
    public static int levelPlaying = -1;
    public static bool isSound = true;
    public static bool isMusic = true;
    public static readonly string ChoosenCharacterID = "choosenCharacterID";

    static StoredSettings Store => Engine.Current.Settings;

    public static int SavedCoins
    {
        get => Store.GetInt("SavedCoins", 100);
        set => Store.SetInt("SavedCoins", value);
    }

    public static int SavedLive
    {
        get => Store.GetInt("SavedLive", 5);
        set => Store.SetInt("SavedLive", value);
    }

    public static int Bullets
    {
        get => Store.GetInt("Bullets", 0);
        set => Store.SetInt("Bullets", value);
    }

    public static int LevelHighest
    {
        get => Store.GetInt("LevelHighest", 1);
        set => Store.SetInt("LevelHighest", value);
    }

    public static int ChooseCharacterID
    {
        get => Store.GetInt("ChooseCharacterID", 0);
        set => Store.SetInt("ChooseCharacterID", value);
    }

    public static void UnlockChar(int ID) => Store.SetInt("UnlockChar" + ID, 1);

    public static bool IsCharUnlocked(int ID) => Store.GetInt("UnlockChar" + ID, 0) == 1;

    public static void SetScrollLevelAte(int bigStar, int level) => Store.SetInt("ATE" + level + bigStar, 1);

    public static bool IsScrollLevelAte(int bigStar, int level) => Store.GetInt("ATE" + level + bigStar, 0) == 1;
}
