// The rebinding part of the settings screen: one row per action, copied from the row prototype,
// with two key cells and a pad cell. A cell that is clicked listens for the next key (or pad
// button): Escape (Back on a pad) or a mouse click gives up, except that Escape is a key like any
// other for the pause action; a key or button bound to another action is refused with a message.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed partial class SettingsMenu
{
    /// <summary>A row of the binding table as laid out: name, Key1, Key2, Pad.</summary>
    public SceneObject? bindingRow;
    public float rowStep = 56f;

    const int PadSlot = -1;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    readonly List<UiButton[]> _cells = new();
    bool _listening;
    bool _listenStarted;
    GameAction _listenAction;
    int _listenSlot;
    UiButton? _listenCell;
    bool _listenByKeys;

    /// <summary>Whether a cell waits for a key or button now.</summary>
    public bool IsListening => _listening;

    /// <summary>The cell of an action: slot 0 or 1 for its keys, -1 for its pad button.</summary>
    public UiButton? Cell(GameAction action, int slot) =>
        (int)action < _cells.Count ? _cells[(int)action][slot == PadSlot ? 2 : slot] : null;

    void BuildBindingRows()
    {
        if (bindingRow is null) return;
        var parent = bindingRow.Parent?.Transform;
        var start = bindingRow.GetComponent<RectTransform>()!.AnchoredPosition;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var row = a == 0 ? bindingRow : Engine.Instantiate(bindingRow, parent);
            row.Name = ((GameAction)a).ToString();
            row.GetComponent<RectTransform>()!.AnchoredPosition = start - new Vector2(0f, a * rowStep);
            if (row.Find("Name")?.GetComponent<UiText>() is { } name) name.Text = Capitalised(InputBindings.Caption((GameAction)a));
            var cells = new UiButton[3];
            string[] names = { "Key1", "Key2", "Pad" };
            for (int c = 0; c < 3; c++)
            {
                cells[c] = row.Find(names[c])?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"{row.Path} has no {names[c]} button");
                var action = (GameAction)a;
                int slot = c == 2 ? PadSlot : c;
                cells[c].Clicked += cell => StartListening(action, slot, cell);
            }
            _cells.Add(cells);
        }
    }

    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    void RefreshBindingRows()
    {
        for (int a = 0; a < _cells.Count; a++)
        {
            var action = (GameAction)a;
            SetLabel(_cells[a][0], InputBindings.KeyName(InputBindings.GetKey(action, 0)));
            SetLabel(_cells[a][1], InputBindings.KeyName(InputBindings.GetKey(action, 1)));
            SetLabel(_cells[a][2], InputBindings.PadName(InputBindings.GetPad(action)));
        }
    }

    void StartListening(GameAction action, int slot, UiButton cell)
    {
        _listening = true;
        _listenStarted = false;
        _listenAction = action;
        _listenSlot = slot;
        _listenCell = cell;
        _listenByKeys = Ui?.FocusVisible ?? false;
        if (pageGroup is not null) pageGroup.Interactable = false;
        SetLabel(cell, "…");
        string caption = InputBindings.Caption(action);
        Say(slot == PadSlot ? $"Press a pad button for {caption} (Back gives up)" : $"Press a key for {caption} (Esc gives up)");
    }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (pageGroup is not null) pageGroup.Interactable = true;
        RefreshAll();
        if (_listenByKeys && _listenCell.IsAlive()) Ui?.Select(_listenCell);
    }

    void Listen()
    {
        var input = Engine.Input;
        // the press that opened the cell is not its new binding
        if (!_listenStarted)
        {
            _listenStarted = true;
            return;
        }
        if (input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right))
        {
            Say("");
            StopListening();
            return;
        }
        if (_listenSlot == PadSlot)
        {
            if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Back))
            {
                Say("");
                StopListening();
                return;
            }
            foreach (var button in AllPadButtons)
                if (input.GetPadButtonDown(button))
                {
                    Finish(InputBindings.TrySetPad(_listenAction, button), InputBindings.PadName(button));
                    return;
                }
            return;
        }
        if (input.GetKeyDown(Key.Escape) && _listenAction != GameAction.Pause)
        {
            Say("");
            StopListening();
            return;
        }
        foreach (var key in AllKeys)
            if (key != Key.None && input.GetKeyDown(key))
            {
                Finish(InputBindings.TrySetKey(_listenAction, _listenSlot, key), InputBindings.KeyName(key));
                return;
            }
    }

    void Finish(string? refusal, string name)
    {
        Say(refusal ?? $"{name} — {InputBindings.Caption(_listenAction)}");
        if (refusal is null) SoundManager.Click();
        StopListening();
    }
}
