using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

/// <summary>The animated caption of a loading cover: "LOADING." with one to three dots, one step per interval.</summary>
public sealed class LoadingText : Behaviour
{
    public UiText? loadingText;
    public float interval = 0.33f;
    public string[] states = { "LOADING.", "LOADING..", "LOADING..." };

    int index;
    float timer;

    protected override void Tick()
    {
        timer += Engine.Time.DeltaTime;
        if (timer < interval || states.Length == 0) return;
        timer = 0f;
        index = (index + 1) % states.Length;
        if (loadingText is not null) loadingText.Text = states[index];
    }
}
