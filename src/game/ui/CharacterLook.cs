// Dresses the player in the look of the equipped character (the id stored under
// "choosenCharacterID", 1 when none is stored). The looks are rig templates that differ from the
// player's rig in which parts are shown and in their colours, so dressing copies the active flags
// and mesh colours of the look onto the parts of the same path: the player's rig, its animator and
// every reference into it stay as they are. It dresses at creation, before the game flow copies
// the player for respawns, so the copies wear the look too.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.UI;

public sealed class CharacterLook : Behaviour
{
    public List<CharacterLookEntry> looks = new();
    /// <summary>The root of the rig to dress; this object when unset.</summary>
    public SceneObject? rig;

    /// <summary>The character id of the look worn, or 0 before any.</summary>
    public int Worn { get; private set; }

    protected override void OnCreate() => Dress(Engine.Settings.GetInt(GlobalValue.ChoosenCharacterID, 1));

    /// <summary>Puts on the look of a character id; an id without a look leaves the rig as it is.</summary>
    public void Dress(int characterID)
    {
        foreach (var entry in looks)
        {
            if (entry.characterID != characterID || entry.look is null) continue;
            Copy(entry.look.Prototype, rig ?? SceneObject);
            Worn = characterID;
            return;
        }
    }

    static void Copy(SceneObject from, SceneObject to)
    {
        if (from.GetComponent<MeshRenderer>() is { } source && to.GetComponent<MeshRenderer>() is { } target) target.Color = source.Color;
        var children = from.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var part = children[i].SceneObject;
            if (to.Transform.Find(part.Name)?.SceneObject is not { } match) continue;
            match.SetActive(part.ActiveSelf);
            Copy(part, match);
        }
    }
}
