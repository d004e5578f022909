// A rope point: a fixed anchor the character swings around while the action button is held. It shows
// its active look while it is the player's point in reach, and at a slow-motion point the hint and,
// once the swing has carried the character past and above it, the hint to let go.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public class RopePoint : Behaviour
{
    public SceneObject? idleObj;
    public SceneObject? activeObj;
    public bool slowMotion;
    public SceneObject? activeHelperObj;
    public SceneObject? showReleaseTutObj;

    protected override void OnStart() => activeHelperObj?.SetActive(false);

    protected override void Tick()
    {
        var player = GameManager.Instance?.Player;
        if (player is not null && player.currentAvailableRope == this)
        {
            Show(idleObj, false);
            Show(activeObj, true);
            if (!slowMotion) return;
            Show(activeHelperObj, true);
            if (showReleaseTutObj is null || showReleaseTutObj.ActiveSelf || !player.isGrabingRope) return;
            var p = Transform.Position;
            var me = player.Transform.Position;
            float reach = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(me.X, me.Y));
            if (me.X > p.X && me.Y > p.Y - 0.5f * reach)
            {
                showReleaseTutObj.SetActive(true);
                Engine.Time.TimeScale = 0.1f;
            }
            return;
        }
        Show(idleObj, true);
        Show(activeObj, false);
        if (!slowMotion) return;
        Show(activeHelperObj, false);
        Show(showReleaseTutObj, false);
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on) o.SetActive(on);
    }
}
