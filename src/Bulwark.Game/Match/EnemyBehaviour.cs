using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Fighter;
using Bulwark.Game.Content.Animation;

namespace Bulwark.Game.Match;

/// <summary>
/// The bot controller: it steers its fighter through the same operations the touch controls use. Its decisions run
/// inside the bot layer of the fighter's animator (see <c>Controllers.Bot</c>): three states, search (turn and drift
/// until an opponent is found), place (close in while building cover) and fight (face, aim at and shoot the target),
/// whose state behaviours call the handlers registered here by name; the handlers switch states by setting the
/// triggers "SearchState", "PlaceState" and "FightState". The bot moves only through its <see cref="Mover"/> (its
/// walking animation carries it) and builds only through its <see cref="Player"/>, with the human player's placement
/// rules.
/// </summary>
public class EnemyBehaviour : Behaviour
{
    /// <summary>The sides on which a wall probe met a piece, combined by bitwise or.</summary>
    [Flags]
    public enum EDirection
    {
        None = 0,
        Forword = 1,
        Backword = 2,
        Left = 4,
        Right = 8,
    }

    // ----- constants -----

    /// <summary>Sight cone in degrees: a target is in sight within half of it from the facing.</summary>
    public const float sightAngle = 90f;

    /// <summary>Radius of the opponent scan.</summary>
    public const float sightDistance = 100f;

    /// <summary>Below this distance the bot fights instead of building, and an opponent is noticed in any direction.</summary>
    public const float safeDistance = 10f;

    /// <summary>Longest stay in the place state with a target, seconds, before the bot fights it from where it is.</summary>
    public const float PlaceStateLimit = 15f;

    /// <summary>World height of the wall probes.</summary>
    public const float eyesHeight = 1.6f;

    /// <summary>Closer than this to its target the fighting bot steps back.</summary>
    public const float CLOSE_DISTANCE = 1.0f;

    public const float detectWallDistance_search = 5.0f;
    public const float detectWallDistance_place = 3.0f;
    public const float detectWallDistance_fight = 3.0f;
    public const float detectWallDistance_terminal = 3.0f;

    public const float SIDEWAY_SPEED = 0.2f;
    public const float FORWARD_SPEED = 0.2f;

    /// <summary>Bounds of the longest pause between shots (coefficient 1 and 0).</summary>
    public const float minFireRate = 0.5f;
    public const float maxFireRate = 1.5f;

    /// <summary>The bot shoots only while its facing is less than this many degrees off the target's horizontal direction.</summary>
    public const float ShootAngle = 10f;

    /// <summary>Height of the aim reference above the feet when it looks straight ahead.</summary>
    public const float ReferenceHeight = 1.59f;

    public const string EnableAI = "EnableAI";
    public const string SearchState = "SearchState";
    public const string FightState = "FightState";
    public const string PlaceState = "PlaceState";

    /// <summary>The handler names, in registration order.</summary>
    public static readonly string[] HandlerNames =
    {
        nameof(OnEnterSearchTarget), nameof(OnSearchTarget), nameof(OnPlaceStateMove), nameof(OnEnterPlaceState),
        nameof(OnEnterFightState), nameof(OnFightStateYieldUpdate), nameof(OnFightStateUpdate),
    };

    private static readonly int EnableAIId = Animator.StringToHash(EnableAI);
    private static readonly int SearchStateId = Animator.StringToHash(SearchState);
    private static readonly int FightStateId = Animator.StringToHash(FightState);
    private static readonly int PlaceStateId = Animator.StringToHash(PlaceState);

    private static readonly int GroundMask = LayerMask.GetMask("Ground");
    private static readonly int WallMask = LayerMask.GetMask("Wall");
    private static readonly int FighterMask = LayerMask.GetMask("Player");

    // the scan's scratch list: main thread only, filled and read within one call
    private static readonly Collider[] ScanBuffer = new Collider[64];

    // ----- fields -----

    public Animator? animator;

    /// <summary>The bot's fighter.</summary>
    public Player? self;

    public Mover? mover;

    public AnimatorEventManager? eventManager;

    /// <summary>The opposing fighter being fought; none while searching.</summary>
    public Transform? target;

    /// <summary>The aim reference "Reference" that the fight state tilts toward the target.</summary>
    public Transform? reference;

    /// <summary>Engine time of the last hit by an opponent; 0 at start.</summary>
    public float lastBeHitTime;

    /// <summary>A bot hit again within this many seconds builds its way toward a far opponent instead of fighting at once.</summary>
    public float responseBeHitInteval = 1f;

    /// <summary>Strength 0..1: the higher, the shorter the pauses between shots. Drawn when the controller is created.</summary>
    public float fAICoefficient;

    /// <summary>The bot's strength (the opposing team's bots take the player's setting; see <see cref="SetStrength"/>).</summary>
    public BotStrength strength = BotStrength.Normal;

    /// <summary>Turn counter of the search state.</summary>
    public int count;

    public int speedUpLimit = 4;

    public int placeCount;

    public int nextPlaceCount;

    /// <summary>Engine time the place state was last entered.</summary>
    public float placeStateSince;

    /// <summary>Engine time of the last shot.</summary>
    public float lastShootTime;

    /// <summary>Pause required before the next shot.</summary>
    public float nextShootDelay;

    /// <summary>Sideways speed while standing behind cover in the fight state; nothing changes it.</summary>
    public float sidewaySpeed;

    [NonCopied] private bool _coefficientDrawn;

    // ----- set-up -----

    protected override void Awake() => DrawCoefficient();

    /// <summary>The coefficient is drawn once, when the controller is created, before the level set-up can scale it.</summary>
    private void DrawCoefficient()
    {
        if (_coefficientDrawn) return;
        _coefficientDrawn = true;
        fAICoefficient = GameRandom.value;
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        self = GetComponent<Player>();
        mover = GetComponent<Mover>();
        eventManager = GetComponent<AnimatorEventManager>() ?? gameObject.AddComponent<AnimatorEventManager>();
        reference = transform.Find("Reference");

        eventManager.RegisterAnimatorCallBack(nameof(OnEnterSearchTarget), OnEnterSearchTarget);
        eventManager.RegisterAnimatorCallBack(nameof(OnSearchTarget), OnSearchTarget);
        eventManager.RegisterAnimatorCallBack(nameof(OnPlaceStateMove), OnPlaceStateMove);
        eventManager.RegisterAnimatorCallBack(nameof(OnEnterPlaceState), OnEnterPlaceState);
        eventManager.RegisterAnimatorCallBack(nameof(OnEnterFightState), OnEnterFightState);
        eventManager.RegisterAnimatorCallBack(nameof(OnFightStateYieldUpdate), OnFightStateYieldUpdate);
        eventManager.RegisterAnimatorCallBack(nameof(OnFightStateUpdate), OnFightStateUpdate);

        if (name != "Player") animator?.SetBool(EnableAIId, true);
    }

    /// <summary>
    /// Keeps the bot on the map as the joystick's moves keep the human player: its walking animation may carry it
    /// over the edge (backing off while searching, sidestepping, strafing), and a bot that fell off the ground would
    /// stay alive out of everyone's reach.
    /// </summary>
    protected override void LateUpdate()
    {
        if (mover == null) return;
        var p = transform.position;
        if (MathF.Abs(p.X) > Map.mapHalfWidh || MathF.Abs(p.Z) > Map.mapHalfWidh) mover.Move(transform.forward);
    }

    /// <summary>Scales the strength: team 0 bots get 0.8 of theirs.</summary>
    /// <summary>Gives the bot a strength: its response interval follows it, and its pauses, spread and turning.</summary>
    public void SetStrength(BotStrength value)
    {
        strength = value;
        responseBeHitInteval = value.ResponseSeconds;
    }

    public void SetAIPower(float multiple)
    {
        DrawCoefficient();
        fAICoefficient = Math.Clamp(fAICoefficient * multiple, 0f, 1f);
    }

    /// <summary>Stops the controller when the bot died (<paramref name="isDead"/>), or starts it again.</summary>
    public void SetLiveState(bool isDead)
    {
        enabled = !isDead;
        if (animator == null) animator = GetComponent<Animator>();
        animator?.SetBool(EnableAIId, !isDead);
    }

    /// <summary>Stores the time of a hit by an opponent.</summary>
    public void SetBeHitTime() => lastBeHitTime = Time.time;

    // a stopped controller ignores the handlers its states may still invoke in the frame it stopped
    private bool Running => enabled && self != null && mover != null;

    private void Trigger(int id) => animator?.SetTrigger(id);

    private void Turn(Vector3 direction, bool immediately, float damp) => mover?.TurnAround(direction, immediately, damp);

    // ----- targeting -----

    /// <summary>
    /// An opponent noticed by the scan or hitting the bot. The first target is fought at once unless the bot was hit
    /// less than <see cref="responseBeHitInteval"/> ago; a nearer opponent replaces the target, a farther one only
    /// turns the bot back to its target; then the bot fights an opponent nearer than <see cref="safeDistance"/> and
    /// builds its way toward a farther one.
    /// </summary>
    public void OnFindTheEnemy(Transform enemyTransform)
    {
        if (enemyTransform == null || target == enemyTransform) return;
        var position = transform.position;
        float distance = Vector3.Distance(enemyTransform.position, position);
        if (!target.Exists())
        {
            target = enemyTransform;
            if (Time.time - lastBeHitTime >= responseBeHitInteval)
            {
                Trigger(FightStateId);
                return;
            }
        }
        else if (distance < Vector3.Distance(target.position, position)) target = enemyTransform;
        else Turn(Flat(target.position - position), true, 0.1f);

        Trigger(distance < safeDistance ? FightStateId : PlaceStateId);
    }

    /// <summary>True (and back to searching, the target cleared) when the target is missing, destroyed or dead.</summary>
    public bool ConfirmTargetDown()
    {
        if (target.Exists())
        {
            var p = target.GetComponent<Player>();
            if (p != null && p.IsAlive()) return false;
        }
        target = null;
        Trigger(SearchStateId);
        return true;
    }

    /// <summary>Within half of <see cref="sightAngle"/> of the facing, heights included.</summary>
    public bool IsInSight(Transform t) => Mathx.Angle(t.position - transform.position, transform.forward) < sightAngle * 0.5f;

    // ----- search state -----

    public void OnEnterSearchTarget() => count = 0;

    /// <summary>Turns and drifts, then takes the first living opponent that is in sight or nearer than <see cref="safeDistance"/>.</summary>
    public void OnSearchTarget()
    {
        if (!Running) return;
        SearchTurnAndDrift();
        var found = Scan();
        if (found != null) OnFindTheEnemy(found);
    }

    /// <summary>
    /// Unless the bot faced out of the map (and has turned right already), it swings a tenth of the way toward its
    /// right, every fifth time half of the way; then it drifts: mostly backing off slowly, sometimes moving ahead.
    /// </summary>
    public void SearchTurnAndDrift()
    {
        if (!IsFacingOutSide())
        {
            int c = count;
            count++;
            var right = Flat(transform.right);
            if (c < speedUpLimit) Turn(right, false, 0.1f);
            else
            {
                count = 0;
                Turn(right, false, 0.5f);
            }
        }
        float r = GameRandom.value;
        float forward = 0f;
        if (r > 0.3f)
        {
            forward = GameRandom.Range(0.05f, 0.15f);
            if (GameRandom.value >= 0.25f) forward = -forward;
        }
        else if (r < 0.3f) forward = GameRandom.Range(0.1f, 0.15f);
        mover!.OnMoveSpeed(new Vector2(0, forward), 0.25f);
    }

    /// <summary>The first collider of the fighters' layer within <see cref="sightDistance"/> that is a living opponent in sight or near.</summary>
    private Transform? Scan()
    {
        var position = transform.position;
        int n = Physics.OverlapSphereNonAlloc(position, sightDistance, ScanBuffer, FighterMask);
        Transform? found = null;
        for (int i = 0; i < n && found == null; i++)
        {
            var t = ScanBuffer[i].transform;
            if (t == transform) continue;
            var p = t.GetComponentInParent<Player>();
            if (p == null || !p.IsAlive() || p.TeamID == self!.TeamID) continue;
            if (IsInSight(t) || Vector3.Distance(t.position, position) < safeDistance) found = t;
        }
        Array.Clear(ScanBuffer, 0, n);
        return found;
    }

    /// <summary>
    /// Looks 4 units ahead and 45 degrees down from the world height 2 for the ground; where there is none the map
    /// ends ahead: the bot turns to its right at once and this is true.
    /// </summary>
    public bool IsFacingOutSide()
    {
        var position = transform.position;
        var origin = new Vector3(position.X, 2f, position.Z);
        var down = Quaternion.CreateFromAxisAngle(transform.right, 45f * Mathx.Deg2Rad);
        var direction = Vector3.Transform(transform.forward, down);
        if (Physics.Raycast(origin, direction, 4f, GroundMask)) return false;
        Turn(transform.right, true, 0.1f);
        return true;
    }

    // ----- place state -----

    /// <summary>Counters to 0 (so the first update builds) and the ramp as the preview piece, which puts a held gun away.</summary>
    public void OnEnterPlaceState()
    {
        placeCount = 0;
        nextPlaceCount = 0;
        placeStateSince = Time.time;
        self?.OnSelectPreviousWall(WallType.Slant);
    }

    /// <summary>
    /// Without a target: walks toward the map centre and builds a wall, ramp or roof every 1 to 3 updates. With one:
    /// heads for it, builds a wall or a ramp every 1 to 3 updates, and fights once it is nearer than
    /// <see cref="safeDistance"/>.
    /// </summary>
    public void OnPlaceStateMove()
    {
        if (!Running) return;
        var position = transform.position;
        if (!target.Exists())
        {
            if (!PlaceDue())
            {
                Turn(Flat(-position), true, 0.1f);
                MoveLogic_Search();
                return;
            }
            int k = GameRandom.Range(1, 5);
            PlaceObstacle(k <= 2 ? WallType.Vertical : k == 3 ? WallType.Slant : WallType.Pyramid);
            return;
        }

        // a target that died meanwhile is given up, and one not reached after a while is fought from where the bot
        // stands (its shots break the cover between them): either way the bot cannot stay here for good
        if (ConfirmTargetDown()) return;
        if (Time.time - placeStateSince > PlaceStateLimit)
        {
            Trigger(FightStateId);
            return;
        }
        var f = Flat(target.position - position);
        Turn(f, true, 0.1f);
        MoveLogic_Search();
        if (PlaceDue())
        {
            int k = GameRandom.Range(1, 4);
            PlaceObstacle(k <= 2 ? WallType.Vertical : WallType.Slant);
        }
        if (f.Length() < safeDistance) Trigger(FightStateId);
    }

    /// <summary>Counts a placing step; true (and a new count of 1 to 3 steps drawn) when a piece is due now.</summary>
    private bool PlaceDue()
    {
        if (placeCount++ < nextPlaceCount) return false;
        placeCount = 0;
        nextPlaceCount = GameRandom.Range(1, 4);
        return true;
    }

    /// <summary>From the world height <see cref="eyesHeight"/>: which of the four sides have a piece within <paramref name="detectDistance"/>.</summary>
    public EDirection DetectWallsAround(float detectDistance)
    {
        var position = transform.position;
        var origin = new Vector3(position.X, eyesHeight, position.Z);
        var forward = transform.forward;
        var right = transform.right;
        var flags = EDirection.None;
        if (Physics.Raycast(origin, forward, detectDistance, WallMask)) flags |= EDirection.Forword;
        if (Physics.Raycast(origin, -forward, detectDistance, WallMask)) flags |= EDirection.Backword;
        if (Physics.Raycast(origin, right, detectDistance, WallMask)) flags |= EDirection.Right;
        if (Physics.Raycast(origin, -right, detectDistance, WallMask)) flags |= EDirection.Left;
        return flags;
    }

    /// <summary>
    /// Probes the walls at <see cref="detectWallDistance_place"/> and steers: ahead when the front is free, else
    /// sideways to the left, else to the right, else back; boxed in on all four sides it stops and fights.
    /// </summary>
    public void MoveLogic_Search()
    {
        var flags = DetectWallsAround(detectWallDistance_place);
        var all = EDirection.Forword | EDirection.Backword | EDirection.Left | EDirection.Right;
        if (flags == all)
        {
            mover!.OnMoveSpeed(Vector2.Zero, 0f);
            Trigger(FightStateId);
        }
        else if ((flags & EDirection.Forword) == 0) mover!.OnMoveSpeed(new Vector2(0, FORWARD_SPEED), 0.25f);
        else if ((flags & EDirection.Left) == 0) mover!.OnMoveSpeed(new Vector2(-SIDEWAY_SPEED, 0), 0.25f);
        else if ((flags & EDirection.Right) == 0) mover!.OnMoveSpeed(new Vector2(SIDEWAY_SPEED, 0), 0.25f);
        else mover!.OnMoveSpeed(new Vector2(0, -FORWARD_SPEED), 0.25f);
    }

    /// <summary>
    /// Builds a piece of the kind where the human player's rules put it from the bot's cell and facing. A preview of
    /// that kind already held is kept (the move has just placed and tested it again) instead of being made anew.
    /// </summary>
    public void PlaceObstacle(WallType wallType)
    {
        mover!.Move(transform.forward);
        if (self!.SetSelectWallType(wallType)) self.OnSelectPreviousWall(wallType);
        self.Place?.Invoke();
    }

    // ----- fight state -----

    /// <summary>Takes the bot's gun (which drops the preview piece); the first shot comes a second later at the earliest.</summary>
    public void OnEnterFightState()
    {
        if (self != null)
        {
            var weapon = LevelManager.Inst().GetAIWeaponString();
            if (self.SetSelectWeapon(weapon)) self.OnSelectWeapon(weapon);
        }
        lastShootTime = Time.time;
        nextShootDelay = 1f;
    }

    /// <summary>Faces the target, tilts the aim reference to its elevation and chooses the fight movement.</summary>
    public void OnFightStateYieldUpdate()
    {
        if (!Running) return;
        if (ConfirmTargetDown()) return;
        FaceTarget();
        Aim();
        // checking the target and facing it again here would find and do the same: aiming moves neither the target
        // nor the bot, and the turn takes effect at the end of the frame
        FightMove();
    }

    /// <summary>Each frame: shoots when the pause has passed and the facing is less than 10 degrees off the target.</summary>
    public void OnFightStateUpdate()
    {
        if (!Running || !target.Exists()) return;
        float now = Time.time;
        if (now - lastShootTime < nextShootDelay) return;
        var toTarget = Flat(target.position - transform.position);
        if (Mathx.Angle(toTarget, transform.forward) >= ShootAngle) return;
        lastShootTime = now;
        nextShootDelay = GameRandom.Range(0f, 1f - fAICoefficient + 0.5f) * strength.ShotPauseScale;
        // the fighter's shot refills a gun that ran dry (for every fighter alike) before it fires
        self!.Shoot?.Invoke();
    }

    private void FaceTarget()
    {
        var to = Flat(target!.position - transform.position);
        if (strength.TurnsAtOnce) Turn(to, true, 0.1f);
        else Turn(to, false, strength.TurnFraction);
    }

    /// <summary>Raises the aim reference by the tangent of the target's elevation and pitches it toward the target.</summary>
    private void Aim()
    {
        if (reference == null) return;
        var v = target!.position - transform.position;
        float length = v.Length();
        if (!(length > 1e-6f)) return;
        float a = MathF.Asin(Math.Clamp(v.Y / length, -1f, 1f));
        var local = reference.localPosition;
        reference.localPosition = new Vector3(local.X, MathF.Tan(a) + ReferenceHeight, local.Z);
        reference.localRotation = Mathx.Euler(a * -57.29578f, 0, 0);
    }

    /// <summary>
    /// Behind cover (a piece on the line of sight) the bot stands; very close it steps back sideways; nearer than
    /// <see cref="safeDistance"/> it strafes and sometimes backs off; farther it walks slowly toward the target half
    /// of the time and stands otherwise.
    /// </summary>
    public void FightMove()
    {
        var position = transform.position;
        var targetPosition = target!.position;
        float h = Flat(targetPosition - position).Length();
        var origin = new Vector3(position.X, position.Y + 1.6f, position.Z);
        var toTarget = targetPosition - origin;
        if (toTarget.LengthSquared() > 1e-12f && Physics.Raycast(origin, Vector3.Normalize(toTarget), h, WallMask))
        {
            mover!.OnMoveSpeed(new Vector2(sidewaySpeed, 0), 0.25f);
            return;
        }
        if (h < CLOSE_DISTANCE)
        {
            float side = GameRandom.value > 0.5f ? 0.1f : -0.1f;
            mover!.OnMoveSpeed(new Vector2(side, -0.1f), 0.25f);
            return;
        }
        float r1 = GameRandom.value;
        if (h < safeDistance)
        {
            float side = GameRandom.value > 0.5f ? 0.1f : -0.1f;
            mover!.OnMoveSpeed(new Vector2(side, r1 <= 0.25f ? -0.1f : 0f), 0.25f);
        }
        else if (r1 > 0.5f) mover!.OnMoveSpeed(new Vector2(0, 0.1f), 0.25f);
        else mover!.OnMoveSpeed(Vector2.Zero, 0f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
