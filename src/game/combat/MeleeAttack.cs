// The player's bat: ownership and visibility of the carried bat.
using Lightless.Platform.Core;

namespace Lightless.Game.Combat;

public partial class MeleeAttack : Behaviour
{
    public bool weaponAvailable;
    public SceneObject? meleeHolder;

    protected override void OnEnabled() => ShowWeapon(false);

    public bool isWeaponShowing() => meleeHolder is { ActiveInHierarchy: true };

    /// <summary>An unowned bat is always hidden.</summary>
    public void ShowWeapon(bool show) => meleeHolder?.SetActive(show && weaponAvailable);

    public void SetWeaponAvailable()
    {
        weaponAvailable = true;
        ShowWeapon(true);
    }
}
