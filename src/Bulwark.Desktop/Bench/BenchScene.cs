using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Content;
using Bulwark.Game.Fighter;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Desktop.Bench;

/// <summary>
/// The measuring scene: what a five-against-five match puts in front of the renderer, made with the game's own code.
/// After the real start-up the menu is closed, the map is sized for five against five (14 × 14 cells) and
/// <see cref="PieceCount"/> pieces (or as many as asked, up to <see cref="MaxPieces"/>) are placed through the game's
/// preview and placement (towers, cover walls, ramps and roofs on both halves; more pieces than the arena holds raise
/// further towers of one to five storeys, street by street, on a map made larger to hold them). Ten fighters copied from the fighter template stand about the map with their guns drawn:
/// the human player on a lookout at the south end (the main camera behind it sweeping slowly across the arena) with
/// four teammates below it, and five red bots in front of the near cover; some walk on the spot, one reloads from time to time, and the bots fire at the
/// other side's structures, so that bullets are always in flight. Pieces are given hit points enough never to fall
/// and fighters never die, so every frame shows the same kind of scene; pieces that were hit show their bars.
/// The run is deterministic when frames are of a fixed step.
/// </summary>
public static class BenchScene
{
    public const int PieceCount = 300;
    public const int MaxPieces = 20_000;
    public const int MapCells = 14;

    /// <summary>Pieces the arena of <see cref="MapCells"/> cells holds before the map is made larger.</summary>
    private const int ArenaPieces = 2_000;

    /// <summary>Cells on a side of the map that holds <paramref name="pieces"/> pieces.</summary>
    public static int MapCellsFor(int pieces) => pieces <= ArenaPieces ? MapCells : Math.Max(MapCells, (int)MathF.Ceiling(MathF.Sqrt(pieces / 6f)));

    /// <summary>Fighters of each team.</summary>
    public const int TeamSize = 5;

    /// <summary>Frames between one bot's shots (each bot starts at its own offset).</summary>
    public const int ShotInterval = 24;

    /// <summary>The pieces' hit points: a shot takes 5, so none falls during a run.</summary>
    public const int PieceHitPoints = 1_000_000;

    /// <summary>Boots the game and adds the scene's director, which builds the scene before the first frame.</summary>
    public static void Boot(BootOptions options) => Boot(options, 0, PieceCount);

    /// <summary>
    /// Boots the measuring scene with <paramref name="pieces"/> placed pieces; with <paramref name="collapse"/> above 0
    /// that many piece looks fall every <see cref="CollapseInterval"/> frames.
    /// </summary>
    public static void Boot(BootOptions options, int collapse, int pieces = PieceCount)
    {
        GameBoot.Boot(options);
        AddDirector(collapse: collapse, pieces: pieces);
    }

    /// <summary>Frames between two waves of falling looks (a fall and its debris last about as long).</summary>
    public const int CollapseInterval = 100;

    /// <summary>
    /// Adds the director to a game that has just booted; it builds the scene before the first frame. Without
    /// <paramref name="firing"/> nobody shoots, so that every frame is like the last (for measuring a steady frame).
    /// </summary>
    /// <para>With <paramref name="collapse"/> above 0, every <see cref="CollapseInterval"/> frames the looks of that many
    /// placed pieces (going round them again where there are fewer) are told to fall, as a collapse tells them, while the
    /// pieces themselves stay: the renderer draws a collapse of that size, and the scene stays the same.</para>
    public static void AddDirector(bool firing = true, int collapse = 0, int pieces = PieceCount)
    {
        if (pieces < 1 || pieces > MaxPieces) throw new ArgumentOutOfRangeException(nameof(pieces));
        var director = new GameObject("Bench Scene").AddComponent<Director>();
        director.firing = firing;
        director.collapse = collapse;
        director.pieces = pieces;
    }

    /// <summary>Towers as (column, row, storeys): walls round the cell on each storey, a floor over each, a roof on top.</summary>
    private static readonly (int x, int z, int storeys)[] Towers =
    {
        (2, 3, 3), (10, 3, 4), (4, 6, 1), (8, 5, 2), (12, 6, 1),
        (1, 9, 2), (6, 9, 4), (11, 10, 3), (3, 12, 3), (8, 12, 2), (13, 13, 2), (0, 13, 1),
        (0, 5, 2), (13, 9, 2), (7, 7, 1), (5, 12, 2), (11, 13, 1),
    };

    /// <summary>Where the human player stands: on the top floor of an open tower at the south end, over the arena.</summary>
    private static readonly (int x, int z, int storeys) Lookout = (6, 0, 2);

    private sealed class Director : Behaviour
    {
        public bool firing = true;
        public int collapse;
        public int pieces = PieceCount;
        private readonly List<Player> _fighters = new();
        private readonly List<Transform> _aims = new();
        private readonly List<BaseWall> _shown = new();
        private Player _human = null!;
        private int _frame;

        protected override void Start()
        {
            UIManager.CloseAllUI(false);
            int cells = MapCellsFor(pieces);
            Map.SetMapSize(cells, cells);
            BuildStructures();
            PlaceFighters();
        }

        // ----- the pieces -----

        private void BuildStructures()
        {
            int placed = 0;
            bool Put(WallType kind, int x, int y, int z, Direction border = Direction.Forward)
            {
                if (placed >= pieces) return false;
                var cell = new GridVector3(x, y, z);
                var preview = WallManager.CreatePreviousWall(kind);
                if (preview == null) return false;
                preview.SetPreviousPos(cell, border);
                if (kind == WallType.Vertical)
                    preview.transform.localRotation = Mathx.Euler(0, border is Direction.Right or Direction.Left ? 90 : 0, 0);
                preview.gridVector = cell;
                preview.SetState(preview.IsCouldPlace(cell, border), true);
                bool ok = preview.isCouldPlace && preview.Place();
                EngineObject.DestroyImmediate(preview.gameObject);
                if (ok) placed++;
                return ok;
            }

            var sides = new[] { Direction.Forward, Direction.Right, Direction.Behind, Direction.Left };
            for (int t = 0; t < Lookout.storeys; t++)
            {
                foreach (var side in sides) Put(WallType.Vertical, Lookout.x, t, Lookout.z, side);
                Put(WallType.Horizontal, Lookout.x, t + 1, Lookout.z);
            }
            foreach (var (x, z, storeys) in Towers)
            {
                for (int t = 0; t < storeys; t++)
                {
                    foreach (var side in sides) Put(WallType.Vertical, x, t, z, side);
                    Put(WallType.Horizontal, x, t + 1, z);
                }
                Put(WallType.Pyramid, x, storeys, z);
                // a ramp up to the first floor beside the tower
                if (storeys > 1) Put(WallType.Slant, x, 0, z - 1, Direction.Forward);
            }
            // cover: low walls across the near half (the far half's fighters show over them) and higher ones behind them
            for (int pass = 0; pass < 3 && placed < pieces; pass++)
            {
                foreach (int z in pass == 0 ? new[] { 4, 6, 10, 12 } : new[] { 10, 12 })
                    for (int x = 0; x < MapCells; x++)
                        if ((x + z + pass) % 3 != 0) Put(WallType.Vertical, x, pass, z, Direction.Behind);
                foreach (int x in new[] { 3, 9, 13 })
                    for (int z = 2; z < MapCells - 1; z++)
                        if ((x + z + pass) % 4 == 0 && (pass == 0 || z > 8)) Put(WallType.Vertical, x, pass, z, Direction.Left);
            }
            // then walls round the far cells until the count is reached
            for (int z = MapCells - 1; z > 8 && placed < pieces; z--)
                for (int x = 0; x < MapCells && placed < pieces; x++)
                    Put(WallType.Vertical, x, 0, z, (x + z) % 2 == 0 ? Direction.Left : Direction.Forward);
            // more than the arena's layout: towers street by street over the free cells (the fighters' ground kept
            // clear), two cells in three built on, one to five storeys
            int mapSide = Map.gridNumX;
            for (int z = 4; z < mapSide && placed < pieces; z++)
                for (int x = 0; x < mapSide && placed < pieces; x++)
                {
                    int h = (int)((uint)(x * 73856093 ^ z * 19349663) % 15u);
                    if (h % 3 == 0 || (x, z) == (Lookout.x, Lookout.z)) continue;
                    int storeys = 1 + h % 5;
                    for (int t = 0; t < storeys; t++)
                    {
                        foreach (var face in sides) Put(WallType.Vertical, x, t, z, face);
                        Put(WallType.Horizontal, x, t + 1, z);
                    }
                    Put(WallType.Pyramid, x, storeys, z);
                    if (storeys > 1 && z > 4) Put(WallType.Slant, x, 0, z - 1, Direction.Forward);
                }
            if (placed < pieces) Log.Warning($"bench scene: only {placed} of {pieces} pieces could be placed");
            else Log.Info($"bench scene: {placed} pieces placed");

            // hit points enough never to fall, and a share of the first ones shown by a bar
            int i = 0;
            foreach (var cell in WallManager.grids.Values)
            {
                foreach (var piece in cell.walls)
                {
                    piece.totalHp = PieceHitPoints;
                    piece.hp = PieceHitPoints / 10 * (3 + i % 7);
                    if (i % 12 == 0 && i < PieceCount) _shown.Add(piece);
                    i++;
                }
            }
        }

        // ----- the fighters -----

        private void PlaceFighters()
        {
            var template = FindRoot(FighterContent.BotTemplateName);
            _human = FindRoot(FighterContent.HumanName).GetComponent<Player>()!;
            for (int team = 0; team < 2; team++)
            {
                for (int k = 0; k < TeamSize; k++)
                {
                    // team 0 in the south, team 1 across the middle of the arena, facing each other
                    int column = 2 + k * 2 + team;
                    int row = team == 0 ? 1 + k % 2 : 3;
                    var at = Map.GetCenterPos(column, 0, row) + new Vector3(k % 2 == 0 ? -1f : 1f, 0, team == 0 ? 0 : 1.5f * (k % 3 - 1));
                    float yaw = team == 0 ? 8f * (k - 2) : 180f + 8f * (k - 2);
                    Player fighter;
                    if (team == 0 && k == 2)
                    {
                        fighter = _human;
                        at = Map.GetCenterPos(Lookout.x, Lookout.storeys, Lookout.z) + new Vector3(0, 0.3f, 0);
                        yaw = 0;
                    }
                    else
                    {
                        var bot = EngineObject.Instantiate(template);
                        bot.name = template.name;
                        bot.SetActive(true);
                        fighter = bot.GetComponent<Player>()!;
                    }
                    fighter.transform.position = at;
                    fighter.SetEulerAngles(yaw);
                    fighter.UpdateGridIndex();
                    if (fighter != _human)
                    {
                        fighter.TeamID = team == 0 ? 0 : 1;
                        fighter.GetComponent<Animator>()!.applyRootMotion = false;
                        fighter.CreateHpSlider();
                        fighter.SetHpSlider(0.35f + 0.13f * k);
                    }
                    _fighters.Add(fighter);

                    // what the fighter shoots at: a point on a structure of the other half
                    var aim = new GameObject("Bench Aim");
                    var (tx, tz, storeys) = Towers[(team * 7 + k * 3) % Towers.Length];
                    aim.transform.position = Map.GetCenterPos(tx, 0, tz) + new Vector3(0, 1.2f + storeys * 0.8f, 0);
                    _aims.Add(aim.transform);
                }
            }
            PlayerCamera.Inst?.ResetTransform();
        }

        private static GameObject FindRoot(string name)
        {
            foreach (var go in Scene.RootObjects)
                if (go.name == name) return go;
            throw new InvalidOperationException($"the scene has no \"{name}\"");
        }

        private static readonly string[] Guns = { "M4_8", "M1911", "M107", "Bennelli_M4", "M4_8" };

        protected override void Update()
        {
            _frame++;
            for (int i = 0; i < _fighters.Count; i++)
            {
                var f = _fighters[i];
                // guns are drawn once the weapon managers have started (starting puts them away)
                if (_frame == 2 && f.SetSelectWeapon(Guns[i % Guns.Length])) f.OnSelectWeapon(Guns[i % Guns.Length]);
                f.currentLife = Player.MAX_LIFE;
                f.isAlive = true;
                if (f == _human) continue;
                if (f.behaviour != null)
                {
                    // a controller of its own would walk the bot off: it only names the target
                    f.behaviour.enabled = false;
                    f.behaviour.target = _aims[i];
                }
                var animator = f.GetComponent<Animator>()!;
                animator.SetFloat("Forward", i % 3 == 0 ? 45f : 0f);
                animator.SetFloat("Sideway", i % 4 == 1 ? 30f : 0f);
                if (firing && _frame > 2 && (_frame + i * 5) % ShotInterval == 0) f.Shoot?.Invoke();
                if (firing && (_frame + i * 37) % 400 == 0) f.Reload?.Invoke();
            }
            // the camera sweeps slowly across the arena with the human player's turn
            _human.SetEulerAngles(14f * MathF.Sin(_frame * 0.01f));
            PlayerCamera.Inst?.ResetTransform();
            if (_frame % 60 == 1)
                for (int i = 0; i < _shown.Count; i++)
                    if (_shown[i].Exists()) _shown[i].Attacked(1);
            if (collapse > 0 && _frame % CollapseInterval == 10) Collapse();
        }

        private void Collapse()
        {
            var walls = GameObject.Find("Walls");
            if (walls == null) return;
            var renderers = walls.GetComponentsInChildren<Bulwark.Engine.Rendering.MeshRenderer>();
            if (renderers.Length == 0) return;
            for (int i = 0; i < collapse; i++) Bulwark.Engine.Rendering.RenderRegistry.Falling(renderers[i % renderers.Length]);
        }
    }
}
