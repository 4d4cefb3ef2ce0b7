using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Screens;

/// <summary>
/// A gun toggle of the HUD, named after its gun's kind: turned on, it reports its own object name to
/// <see cref="SelectWeapon"/>.
/// </summary>
public class WeaponToggle : Behaviour
{
    public WeaponType weaponType;

    public Action<string>? SelectWeapon;

    protected override void Start() => GetComponent<Toggle>()?.onValueChanged.AddListener(OnValueChanged);

    private void OnValueChanged(bool isOn)
    {
        if (isOn) SelectWeapon?.Invoke(gameObject.name);
    }
}
