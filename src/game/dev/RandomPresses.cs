// Random input for endurance runs: seeded presses and releases of every game action's key, each
// held for a random time and left alone for a random time, with bursts of quick taps of one action
// as a frustrated player hammers a key. The same seed gives the same presses frame by frame, so a
// run that found a fault plays again from its seed.
using Lightless.Game.Player;
using Lightless.Platform.Input;

namespace Lightless.Game.Dev;

public sealed class RandomPresses
{
    // frames an action is held and then left alone, at most; moves and run are held long, the rest
    // tapped, and right is held longer than left, so a run gets on into the level as a player would
    static readonly int[] MaxHold = { 60, 400, 60, 60, 40, 20, 15, 15, 40, 120, 200, 4 };
    static readonly int[] MaxRest = { 300, 60, 200, 200, 40, 120, 120, 120, 200, 300, 200, 1800 };

    const int PausedRest = 120;

    readonly Random _random;
    readonly int[] _countdown = new int[InputBindings.ActionCount];
    readonly bool[] _held = new bool[InputBindings.ActionCount];
    int _burstAction = -1, _burstTaps, _burstWait;

    public RandomPresses(int seed)
    {
        _random = new Random(seed);
        for (int a = 0; a < _countdown.Length; a++) _countdown[a] = 1 + _random.Next(MaxRest[a]);
    }

    /// <summary>Presses made so far, bursts' taps included.</summary>
    public long Presses { get; private set; }

    /// <summary>Sets what is held for the next frame. <paramref name="pausedOnly"/> leaves only the pause action to play (the pause panel is up).</summary>
    public void Next(ScriptedInput input, bool pausedOnly)
    {
        for (int a = 0; a < _countdown.Length; a++)
        {
            var action = (GameAction)a;
            if (pausedOnly && action != GameAction.Pause)
            {
                if (_held[a]) Set(input, a, false);
                continue;
            }
            // a pause is ended soon: the panel holds the world still
            if (pausedOnly && _countdown[a] > PausedRest) _countdown[a] = 1 + _random.Next(PausedRest);
            if (--_countdown[a] > 0) continue;
            Set(input, a, !_held[a]);
            _countdown[a] = 1 + _random.Next(_held[a] ? MaxHold[a] : MaxRest[a]);
        }
        if (!pausedOnly) Burst(input);
    }

    /// <summary>Lets go of every action's key.</summary>
    public void ReleaseAll(ScriptedInput input)
    {
        for (int a = 0; a < _held.Length; a++)
            if (_held[a]) Set(input, a, false);
        _burstAction = -1;
    }

    // now and then one action is hammered: several taps a few frames apart
    void Burst(ScriptedInput input)
    {
        if (_burstAction < 0)
        {
            if (_random.Next(400) != 0) return;
            _burstAction = _random.Next((int)GameAction.Pause);
            _burstTaps = 3 + _random.Next(10);
            _burstWait = 0;
        }
        if (--_burstWait > 0) return;
        var key = InputBindings.GetKey((GameAction)_burstAction, 0);
        if (_held[_burstAction]) Set(input, _burstAction, false);
        else input.Tap(key);
        Presses++;
        _burstWait = 1 + _random.Next(4);
        if (--_burstTaps == 0) _burstAction = -1;
    }

    void Set(ScriptedInput input, int action, bool held)
    {
        _held[action] = held;
        var key = InputBindings.GetKey((GameAction)action, 0);
        if (held)
        {
            input.Press(key);
            Presses++;
        }
        else input.Release(key);
    }
}
