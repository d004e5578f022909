// One button of the level map: locked above the highest unlocked level number, highlighted at it,
// naming the place on the way once it is open, showing the level's best time and coins found
// once it was finished, and starting the level it shows when pressed.
using System.Globalization;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class MainMenu_Level : Behaviour
{
    public UiText? TextLevel;
    public SceneObject? Locked;
    public SceneObject? backgroundNormal;
    public SceneObject? backgroundInActive;
    /// <summary>The best time and the coins found out of the level's, under the number.</summary>
    public UiText? TextRecord;
    /// <summary>The place the level is set in, over the number; the map fills it from the level.</summary>
    public UiText? TextPlace;
    public string place = "";

    int levelNumber = 1;

    /// <summary>The level this button starts, read from its object's name.</summary>
    public int LevelNumber => levelNumber;

    protected override void OnStart()
    {
        if (int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) levelNumber = number;
        backgroundNormal?.SetActive(true);
        backgroundInActive?.SetActive(false);
        int highest = GlobalValue.LevelHighest;
        if (TextPlace is not null)
        {
            TextPlace.Text = place;
            TextPlace.SceneObject.SetActive(place.Length > 0 && levelNumber <= highest);
        }
        var button = GetComponent<UiButton>();
        if (levelNumber > highest)
        {
            TextLevel?.SceneObject.SetActive(false);
            TextRecord?.SceneObject.SetActive(false);
            Locked?.SetActive(true);
            if (button is not null) button.Interactable = false;
            return;
        }
        if (TextLevel is not null) TextLevel.Text = levelNumber.ToString(CultureInfo.InvariantCulture);
        if (TextRecord is not null)
        {
            var record = LevelRecords.Read(levelNumber);
            TextRecord.SceneObject.SetActive(record is not null);
            if (record is { } r)
                TextRecord.Text = LevelRecords.FormatTime(r.BestSeconds) + "\n" + string.Format(CultureInfo.InvariantCulture, "{0}/{1}", r.CoinsFound, r.CoinsTotal);
        }
        Locked?.SetActive(false);
        backgroundNormal?.SetActive(levelNumber != highest);
        backgroundInActive?.SetActive(levelNumber == highest);
        if (button is not null) button.Interactable = true;
    }

    /// <summary>Plays the level this button shows: level N is index N − 1, stored as the current level, which the gameplay scene and Play then pick.</summary>
    public void LoadScene()
    {
        GlobalValue.levelPlaying = levelNumber - 1;
        Engine.Settings.SetInt(MenuManager.CurrentLevelPrefKey, GlobalValue.levelPlaying);
        Engine.Settings.Flush();
        MainMenu.Instance?.LoadActiveLevel();
    }
}
