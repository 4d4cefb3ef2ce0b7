using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Fighter;

namespace Bulwark.Game.Build;

/// <summary>
/// A build piece. The same component serves the preview a building fighter holds (a disabled trigger, coloured blue
/// where it may be placed and red where not) and the real piece placed from it (solid, with hit points, registered
/// by cell and by lattice edge).
/// </summary>
public abstract class BaseWall : Behaviour
{
    /// <summary>The placement state of a preview.</summary>
    public enum PreviosState
    {
        /// <summary>Hidden; may not be placed.</summary>
        None = 0,

        /// <summary>Shown red; may not be placed.</summary>
        Red = 1,

        /// <summary>Shown blue; may be placed.</summary>
        Blue = 2,
    }

    public static readonly Color BlueColor = new(0.18f, 0.92f, 0.93f, 0.5f);
    public static readonly Color RedColor = new(1f, 0f, 0f, 0.5f);

    public WallType wallType;

    /// <summary>The cell the piece belongs to (for an upright wall, the cell on whose border it stands).</summary>
    public GridVector3 gridVector = new(-1, 0, -1);

    /// <summary>The piece's collider on the layer "Wall" (set in the template).</summary>
    public Collider? collider;

    public int totalHp = 20;

    public Direction direction;

    public MeshRenderer? meshRenderer;

    /// <summary>Placed pieces sharing a lattice edge with this one, in the order the friendships were made.</summary>
    public readonly List<BaseWall> friends = new();

    public int hp;

    public bool isCouldPlace;

    public HpSlider? hpSlider;

    public bool isDestoring;

    /// <summary>The edges the piece was entered on in the support graph (a placed piece never moves).</summary>
    [NonCopied] internal List<BorderIndex>? enteredBorders;

    // lists for the pieces that fall with one, lent out and taken back (a hit on a piece may end in another's fall)
    private static readonly Stack<List<BaseWall>> s_fallLists = new();

    [ResetOnBoot]
    internal static void ResetStatics() => s_fallLists.Clear();

    protected override void Awake() => hp = totalHp;

    // ----- the kind's operations -----

    public virtual string? Name => null;

    public virtual PreviosState IsCouldPlace(GridVector3 grid, Direction border) => PreviosState.None;

    public virtual void PreviousPlace(Player player)
    {
    }

    public virtual void SetPreviousPos(GridVector3 grid, Direction border)
    {
    }

    /// <summary>Supported: on the ground tier, or some placed piece occupies an edge this piece would occupy.</summary>
    public virtual bool HasFriend(GridVector3 grid)
    {
        if (grid.y == 0) return true;
        foreach (var border in GetBorders())
            if (WallBorderManager.IsExistBoder(border)) return true;
        return false;
    }

    /// <summary>The four sides of the cell's square at the base of its tier.</summary>
    public virtual List<BorderIndex> GetBorders()
    {
        var g = gridVector;
        return new List<BorderIndex>(4)
        {
            new(g, g + X),
            new(g, g + Z),
            new(g + Z, g + X + Z),
            new(g + X, g + X + Z),
        };
    }

    public virtual void Rotate()
    {
    }

    /// <summary>Places a real piece where the preview stands; false when the preview's cell is none or the test failed.</summary>
    public virtual bool Place()
    {
        if (gridVector.IsNull || !isCouldPlace || Name == null) return false;
        var piece = PoolManager.CreateGameObject<BaseWall>(Name, WallManager.wallParent, true);
        if (piece == null) return false;
        piece.transform.position = transform.position;
        piece.transform.rotation = transform.rotation;
        piece.gridVector = gridVector;
        piece.direction = direction;
        if (piece.collider != null) piece.collider.isTrigger = false;
        piece.SetAlpha(0.8f);
        piece.GetComponent<AudioSource>()?.Play();
        SetState(PreviosState.None, true);
        WallManager.AddWall(piece);
        WallBorderManager.AddWall(piece);
        return true;
    }

    /// <summary>Takes a hit; at 0 hit points the piece and every piece left without support are destroyed.</summary>
    public virtual void Attacked(int attack)
    {
        if (isDestoring)
        {
            Log.Info("创建墙正在销毁中");
            return;
        }
        hp = Math.Clamp(hp - attack, 0, totalHp);
        if (Renderer is { } look && totalHp > 0) look.damage = 1f - hp / (float)totalHp;
        hpSlider ??= CreateHpSlider();
        hpSlider?.OnShow((float)hp / totalHp);
        if (hp > 0) return;

        OnRemove();
        var list = s_fallLists.Count > 0 ? s_fallLists.Pop() : new List<BaseWall>();
        try
        {
            WallBorderManager.FindLoneWalls(this, list);
            // only their look falls, as it was: the host may let it tumble down as an effect
            foreach (var s in list)
                if (s.Renderer is { } falling) RenderRegistry.Falling(falling);
            foreach (var s in list)
            {
                s.SetRed();
                if (s != this) WallManager.RemoveWall(s);
                s.isDestoring = true;
            }
            // out of the support graph together: the falling pieces' own friends need no care
            WallBorderManager.RemoveFallen(list, this);
            // one batch: the pieces' parent compacts its children once, however many fall
            using var batch = Scene.BeginDestroyBatch();
            foreach (var s in list) PoolManager.Destory(s.gameObject, true);
        }
        finally
        {
            list.Clear();
            s_fallLists.Push(list);
        }
    }

    /// <summary>The piece is under the crosshair: its bar shows a moment longer (made when it is first needed).</summary>
    public void ShowBarWhileAimed()
    {
        if (isDestoring || totalHp <= 0) return;
        hpSlider ??= CreateHpSlider();
        hpSlider?.ShowAimed((float)hp / totalHp);
    }

    public virtual HpSlider? CreateHpSlider() => CreateHpSliderAt(0f);

    /// <summary>Creates the bar "HpSlider" as an inactive child at the given height above the piece.</summary>
    protected HpSlider? CreateHpSliderAt(float height)
    {
        var bar = PoolManager.CreateGameObject<HpSlider>("HpSlider", gameObject, false);
        if (bar == null) return null;
        bar.OnCreate();
        bar.transform.localPosition = new System.Numerics.Vector3(0, height, 0);
        return bar;
    }

    // ----- preview state and colour -----

    /// <summary>Makes the piece a preview: its collider becomes a disabled trigger, so it never blocks or is hit.</summary>
    public void Init()
    {
        if (collider == null) return;
        collider.isTrigger = true;
        collider.enabled = false;
    }

    public void SetState(PreviosState state, bool isPlayer)
    {
        // the player's own preview shows the build grid round it
        if (Renderer is { } look)
        {
            if (isPlayer && state != PreviosState.None) look.material.SetVector(LookProperties.GridFocus, new System.Numerics.Vector4(6f, 1f, 0, 0));
            else look.material.ClearVector(LookProperties.GridFocus);
        }
        switch (state)
        {
            case PreviosState.Red:
                if (isPlayer) SetRed();
                else SetAlpha(0);
                isCouldPlace = false;
                break;
            case PreviosState.Blue:
                if (isPlayer) SetBlue();
                else SetAlpha(0);
                isCouldPlace = true;
                break;
            default:
                gameObject.SetActive(false);
                isCouldPlace = false;
                break;
        }
    }

    /// <summary>The placement test of a target cell, or hidden when the target is off the map.</summary>
    protected PreviosState StateAt(GridVector3 grid, Direction border) => grid.IsNull ? PreviosState.None : IsCouldPlace(grid, border);

    private MeshRenderer? Renderer => meshRenderer ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(true);

    public void SetColor(Color color) => Renderer?.material.SetColor("_Color", color);

    public void SetAlpha(float alpha)
    {
        var r = Renderer;
        if (r == null) return;
        r.material.SetColor("_Color", r.material.GetColor("_Color").WithAlpha(alpha));
    }

    public void SetRed() => SetColor(RedColor);

    public void SetBlue() => SetColor(BlueColor);

    // ----- friends and registration -----

    public void AddFriend(BaseWall wall)
    {
        if (!friends.Contains(wall)) friends.Add(wall);
    }

    public void Remove(BaseWall wall) => friends.Remove(wall);

    /// <summary>Takes the piece out of the cell registry and the support graph.</summary>
    public void OnRemove()
    {
        WallManager.RemoveWall(this);
        WallBorderManager.RemoveWall(this);
    }

    // lattice offsets
    protected static readonly GridVector3 X = new(1, 0, 0);
    protected static readonly GridVector3 Y = new(0, 1, 0);
    protected static readonly GridVector3 Z = new(0, 0, 1);
}
