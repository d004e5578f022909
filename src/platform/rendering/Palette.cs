// The game's colours, held in one place so that hazards, pickups, interactive objects and the
// player read the same everywhere. Scene and template files name them as "palette:danger", with an
// optional alpha ("palette:fog/0.5"); code uses the fields.
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>The named colours of the look; files write them "palette:name" or "palette:name/alpha".</summary>
public static class Palette
{
    /// <summary>Hazards at a glance: lasers, deadly water, searchlight shots.</summary>
    public static readonly Color Danger = Hex("#e8322a");

    /// <summary>Hot hazards: fire, sparks, warnings.</summary>
    public static readonly Color DangerHot = Hex("#ff7a1c");

    /// <summary>Pickups glow in it: coins, bullets, lives.</summary>
    public static readonly Color Pickup = Hex("#ffc93c");

    /// <summary>The one accent of everything the player can use: crates, buttons, ropes, ladders, levers.</summary>
    public static readonly Color Interactive = Hex("#2ec9b7");

    /// <summary>The player's warm light accent, the most readable shape on screen.</summary>
    public static readonly Color Player = Hex("#ffe4bd");

    /// <summary>The dog's softer warm accent.</summary>
    public static readonly Color Companion = Hex("#d9a46c");

    /// <summary>Near-black of foreground silhouettes.</summary>
    public static readonly Color Silhouette = Hex("#0a0c10");

    /// <summary>Silhouettes one layer back.</summary>
    public static readonly Color SilhouetteFar = Hex("#161c25");

    /// <summary>Ground and walls of the play plane.</summary>
    public static readonly Color Ground = Hex("#1d2229");

    /// <summary>The fog that fills the depth.</summary>
    public static readonly Color Fog = Hex("#4f6a78");

    /// <summary>Fog far away, towards the horizon.</summary>
    public static readonly Color FogDeep = Hex("#2a3c48");

    /// <summary>The sky high up and the empty background.</summary>
    public static readonly Color Night = Hex("#0b1218");

    /// <summary>Lamp light: warm, pale.</summary>
    public static readonly Color Lamp = Hex("#ffdca6");

    /// <summary>Cold light of searchlights and the moon.</summary>
    public static readonly Color Moon = Hex("#b8d4e6");

    /// <summary>Water, calm.</summary>
    public static readonly Color Water = Hex("#1f4a5a");

    /// <summary>Brick walls, garden walls and house fronts on the play plane.</summary>
    public static readonly Color Brick = Hex("#262b33");

    /// <summary>Crates and stacked cargo that stand still.</summary>
    public static readonly Color Crate = Hex("#3a3026");

    /// <summary>Planks: hulls, eaves, slipways.</summary>
    public static readonly Color Wood = Hex("#2b2420");

    /// <summary>Dressed stone: stepping stones, copings.</summary>
    public static readonly Color Stone = Hex("#3b4046");

    /// <summary>Sheet metal: flashings, cornices.</summary>
    public static readonly Color Metal = Hex("#30363e");

    static readonly Dictionary<string, Color> ByName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["danger"] = Danger, ["dangerHot"] = DangerHot, ["pickup"] = Pickup, ["interactive"] = Interactive,
        ["player"] = Player, ["companion"] = Companion, ["silhouette"] = Silhouette, ["silhouetteFar"] = SilhouetteFar,
        ["ground"] = Ground, ["fog"] = Fog, ["fogDeep"] = FogDeep, ["night"] = Night, ["lamp"] = Lamp,
        ["moon"] = Moon, ["water"] = Water, ["brick"] = Brick, ["crate"] = Crate, ["wood"] = Wood, ["stone"] = Stone,
        ["metal"] = Metal,
    };

    /// <summary>The palette's names, as files write them after "palette:".</summary>
    public static IReadOnlyCollection<string> Names => ByName.Keys;

    /// <summary>A palette colour by name (case ignored).</summary>
    public static bool TryGet(string name, out Color color) => ByName.TryGetValue(name, out color);

    /// <summary>Reads "palette:name" or "palette:name/alpha"; false when the text is not of that form or names no colour.</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        const string prefix = "palette:";
        if (!text.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = text.AsSpan(prefix.Length);
        int slash = rest.IndexOf('/');
        var name = slash < 0 ? rest : rest[..slash];
        if (!ByName.TryGetValue(name.ToString(), out color)) return false;
        if (slash < 0) return true;
        if (!float.TryParse(rest[(slash + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var a)
            || a < 0f || a > 1f) return false;
        color = color.WithAlpha(a);
        return true;
    }

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);
}
