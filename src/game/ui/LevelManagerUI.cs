// The container of the level map's buttons. With a button template it makes one button per level
// of the gameplay scene, in pages of columns × rows, before numbering; each child is then renamed
// to its 1-based position, which the button reads as the level it shows.
using System.Globalization;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class LevelManagerUI : Behaviour
{
    /// <summary>The button made for each level; without one the children already there are the buttons.</summary>
    public ObjectTemplate? levelButton;
    /// <summary>The scene whose game manager's levels the map offers.</summary>
    public string levelsScene = "Gameplay";
    public int columns = 5;
    public int rows = 2;
    /// <summary>The first button's anchored position, and the step to the next column (x) and row (y).</summary>
    public Vector2 firstCell = new(120f, 110f);
    public Vector2 cellStep = new(240f, -220f);
    public float pageWidth = 1200f;

    bool _built;

    /// <summary>The number of level buttons.</summary>
    public int LevelCount => Transform.Children.Count;

    protected override void OnCreate()
    {
        BuildButtons();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.Name = (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the buttons once; the pager calls it before it counts its pages.</summary>
    public void BuildButtons()
    {
        if (_built || levelButton is null) return;
        _built = true;
        var places = LevelPlaces(Engine, levelsScene);
        int count = places.Count;
        int perPage = Math.Max(1, columns * rows);
        int perRow = Math.Max(1, columns);
        for (int i = 0; i < count; i++)
        {
            int page = i / perPage, cell = i % perPage;
            var button = Engine.Instantiate(levelButton.Prototype, Transform);
            if (button.GetComponent<MainMenu_Level>() is { } level) level.place = places[i];
            if (button.GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = new Vector2(
                    firstCell.X + page * pageWidth + cell % perRow * cellStep.X,
                    firstCell.Y + cell / perRow * cellStep.Y);
        }
    }

    /// <summary>The levels of a scene's game manager: its list, or every level in the scene when the list is empty; 0 when the scene cannot be read.</summary>
    public static int CountLevels(Engine engine, string scene) => LevelPlaces(engine, scene).Count;

    /// <summary>The place of each level of a scene's game manager, in its order (every level in the scene when its list is empty); none when the scene cannot be read.</summary>
    public static List<string> LevelPlaces(Engine engine, string scene)
    {
        IReadOnlyList<SceneObject> roots;
        try { roots = engine.Scenes.ReadDetached(scene); }
        catch (Exception e) when (e is ContentException or IOException)
        {
            engine.Log.Error($"the level map has no levels: {e.Message}");
            return new List<string>();
        }
        var found = new List<string>();
        foreach (var root in roots)
        {
            if (root.GetComponentInChildren<GameManager>(includeInactive: true) is { levelsList.Count: > 0 } gm)
                return gm.levelsList.Select(l => l?.place ?? "").ToList();
            found.AddRange(root.GetComponentsInChildren<Level>(includeInactive: true).Select(l => l.place));
        }
        return found;
    }
}
