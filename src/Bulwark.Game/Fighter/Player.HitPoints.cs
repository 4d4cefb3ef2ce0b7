using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;

namespace Bulwark.Game.Fighter;

/// <summary>A fighter: hits taken, hit points and their bar.</summary>
public partial class Player
{
    /// <summary>
    /// A hit at <paramref name="hitPoint"/> by the fighter <paramref name="attacker"/>: hit points by zone, the hit
    /// marker of the human player, then death or the hit reaction.
    /// </summary>
    public void BeHit(Transform attacker, Vector3 hitPoint, int lethality)
    {
        if (!isAlive) return;
        var attackerPlayer = attacker != null ? attacker.GetComponent<Player>() : null;
        int lifeBefore = currentLife;
        currentLife = Math.Clamp(LifeAfterHit(hitPoint, lethality, attackerPlayer), 0, MAX_LIFE);
        SetHpSlider(currentLife / (float)MAX_LIFE);

        var hit = new FighterHit(this, attacker, attackerPlayer, hitPoint, lifeBefore - currentLife, currentLife <= 0) { Gun = HeldGun(attackerPlayer) };
        FighterEvents.RaiseHit(hit);

        if (currentLife <= 0)
        {
            if (IsSelf)
            {
                if (mover?.joystick != null) mover.joystick.gameObject.SetActive(false);
                if (hpSlider != null) hpSlider.gameObject.SetActive(false);
                Vibrate(100);
            }
            else
            {
                behaviour!.SetLiveState(true);
                var human = NpcManager.Inst().player;
                if (human != null && attacker != null && attacker == human.transform) Vibrate(100);
            }
            FighterEvents.RaiseDied(hit);
            weaponManager?.OnDying();
            mover?.OnDying();
            isAlive = false;
            NpcManager.Inst().OnEnemyDead(this);
            return;
        }

        mover?.OnHit();
        if (!IsSelf && attackerPlayer != null && attackerPlayer.teamID != teamID)
        {
            behaviour!.OnFindTheEnemy(attacker!);
            behaviour.SetBeHitTime();
        }
    }

    /// <summary>Hit points after a hit, before clamping: by how far below the top of the fighter it landed, and who shot whom.</summary>
    private int LifeAfterHit(Vector3 hitPoint, int lethality, Player? attacker)
    {
        float height = characterController != null ? characterController.height : 0f;
        float drop = transform.position.Y + height - hitPoint.Y;
        if (drop < HeadDepth)
        {
            if (IsSelf) return currentLife - 2 * lethality;
            if (attacker != null && attacker.IsSelf) return GameRandom.value <= 0.2f ? 0 : currentLife - 50;
            return GameRandom.value > 0.3f ? currentLife - 4 * lethality : currentLife - 8 * lethality;
        }
        if (drop < LegsDepth) return currentLife - lethality;
        return currentLife - lethality / 2;
    }

    /// <summary>The gun a fighter holds, when it holds one.</summary>
    private static WeaponType? HeldGun(Player? fighter)
    {
        var weapons = fighter != null ? fighter.weaponManager : null;
        return weapons != null && weapons.IsHoldingWeapon && weapons.WeaponList.Length > 0 ? weapons.CarriedWeapon.weaponType : null;
    }

    /// <summary>
    /// The angle the HUD turns its hit marker to: minus the signed angle about up from the fighter's flat forward to
    /// the flat direction toward <paramref name="attackerPosition"/>.
    /// </summary>
    public float HitMarkerAngle(Vector3 attackerPosition)
    {
        var toAttacker = attackerPosition - transform.position;
        toAttacker.Y = 0;
        var forward = transform.forward;
        forward.Y = 0;
        return -Mathx.SignedAngle(forward, toAttacker, Vector3.UnitY);
    }

    /// <summary>Makes the floating bar over the fighter and measures the reference distance to the main camera.</summary>
    public void CreateHpSlider()
    {
        hpSlider = PoolManager.CreateGameObject<PlayerHpSlider>(PlayerHpSlider.TemplateName, gameObject, true);
        if (hpSlider == null) return;
        hpSlider.OnCreate(IsSelf);
        var cam = Camera.main;
        if (cam != null) PlayerHpSlider.initDis = Vector3.Distance(hpSlider.transform.position, cam.transform.position);
    }

    public void SetHpSlider(float rate) => hpSlider?.SetFillAmount(rate);
}
