// The player's gun: ownership, the bullets it holds and visibility of the carried gun.
using Lightless.Platform.Core;

namespace Lightless.Game.Combat;

public partial class RangeAttack : Behaviour
{
    public bool weaponAvailable;
    public int bullets = 3;
    public int bulletRemains;
    public SceneObject? gunHolder;

    protected override void OnEnabled() => ShowWeapon(false);

    public bool isWeaponShowing() => gunHolder is { ActiveInHierarchy: true };

    /// <summary>An unowned gun is always hidden.</summary>
    public void ShowWeapon(bool show) => gunHolder?.SetActive(show && weaponAvailable);

    /// <summary>A gun picked up loads its bullets; a gun carried over a respawn keeps its count.</summary>
    public void SetWeaponAvailable(bool fromItem)
    {
        if (fromItem) bulletRemains = bullets;
        weaponAvailable = true;
        ShowWeapon(true);
    }
}
