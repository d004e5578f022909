// The sound and music switches as the main menu and the in-game menu show and apply them: the
// switch icons, the volumes a menu sets when it starts, and the two toggles, which are kept for the
// next runs.
using Lightless.Game.GameFlow;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

internal static class AudioSwitch
{
    public static void ShowSound(UiImage? image, Sprite? on, Sprite? off)
    {
        if (image is not null) image.Sprite = GlobalValue.isSound ? on : off;
    }

    public static void ShowMusic(UiImage? image, Sprite? on, Sprite? off)
    {
        if (image is not null) image.Sprite = GlobalValue.isMusic ? on : off;
    }

    /// <summary>Switches that are on leave the volumes as the sound manager made them.</summary>
    public static void ApplyVolumes()
    {
        if (!GlobalValue.isSound) SoundManager.SoundVolume = 0f;
        if (!GlobalValue.isMusic) SoundManager.MusicVolume = 0f;
    }

    public static void ToggleSound(UiImage? image, Sprite? on, Sprite? off)
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        ShowSound(image, on, off);
        SoundManager.SoundVolume = GlobalValue.isSound ? 1f : 0f;
        GlobalValue.StoreAudioSwitches();
        SoundManager.Click();
    }

    public static void ToggleMusic(UiImage? image, Sprite? on, Sprite? off)
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        ShowMusic(image, on, off);
        // without a sound manager there is no volume to set
        if (SoundManager.Instance is { } sm) SoundManager.MusicVolume = GlobalValue.isMusic ? sm.musicsGameVolume : 0f;
        GlobalValue.StoreAudioSwitches();
        SoundManager.Click();
    }
}
