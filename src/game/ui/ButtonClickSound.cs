using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

/// <summary>Plays the click sound when the button on its object is clicked, for commands that play none of their own.</summary>
public sealed class ButtonClickSound : Behaviour
{
    UiButton? _button;

    protected override void OnEnabled()
    {
        _button = GetComponent<UiButton>();
        if (_button is not null) _button.Clicked += Play;
    }

    protected override void OnDisabled()
    {
        if (_button is not null) _button.Clicked -= Play;
        _button = null;
    }

    static void Play(UiButton _) => SoundManager.Click();
}
