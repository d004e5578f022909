using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

/// <summary>The press animation of a button: "holding" of its graphics' animation controller while a pointer is over it.</summary>
public sealed class BtnPressFX : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Animator? btnAnim;

    public void OnPointerEnter(in PointerEvent e) => btnAnim?.SetBool("holding", true);

    public void OnPointerExit(in PointerEvent e) => btnAnim?.SetBool("holding", false);
}
