namespace Bulwark.Game.Fighter;

/// <summary>Something a fighter attacks with.</summary>
public interface IWeapon
{
    void DoAttack();
}
