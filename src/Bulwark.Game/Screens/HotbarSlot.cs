using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Screens;

/// <summary>A slot of the desktop HUD's hotbar: a click chooses its piece kind or gun, as its key does (a locked gun says so).</summary>
public class HotbarSlot : Behaviour, IPointerClickHandler
{
    public DesktopHud? hud;
    public int index;

    public void OnPointerClick(PointerEventData eventData) => hud?.ChooseSlot(index);
}
