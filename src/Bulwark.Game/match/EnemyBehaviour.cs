using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Match;

/// <summary>The bot controller of a fighter.</summary>
public class EnemyBehaviour : Behaviour
{
    /// <summary>The opposing fighter being fought, or none while searching.</summary>
    public Transform? target;

    /// <summary>Engine time of the last hit by an opponent.</summary>
    public float lastBeHitTime;

    /// <summary>Stops (<paramref name="isDead"/>) or restarts the controller.</summary>
    public void SetLiveState(bool isDead) => enabled = !isDead;

    /// <summary>Takes an opponent as target when there is none or when it is nearer than the current one.</summary>
    public void OnFindTheEnemy(Transform enemyTransform)
    {
        if (target == enemyTransform) return;
        if (!target.Exists()
            || Vector3.Distance(enemyTransform.position, transform.position) < Vector3.Distance(target.position, transform.position))
            target = enemyTransform;
    }

    public void SetBeHitTime() => lastBeHitTime = Time.time;
}
