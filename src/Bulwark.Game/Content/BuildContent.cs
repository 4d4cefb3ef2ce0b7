using System.Numerics;
using System.Reflection;
using System.Text;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.App;
using Bulwark.Game.Build;

namespace Bulwark.Game.Content;

/// <summary>
/// The build world's content: the four piece templates, the pieces' hit-point bar, the ground, the highlight marker,
/// the pieces' parent, the path table "PrefabPath" and the data resources "DefaultPos" and "ShopData".
/// </summary>
public static class BuildContent
{
    public const string PiecesFolder = "Prefabs/Build/";
    public const string SceneFolder = "Prefabs/Scene/";

    /// <summary>Angle of a ramp: it rises one tier over one cell.</summary>
    public static readonly float RampPitch = MathF.Atan2(Map.tierHeight, Map.gridWidth) * Mathx.Rad2Deg;

    private const float WallThickness = 0.2f;
    private const float FloorThickness = 0.2f;
    private const float RoofHeight = 1.44f;

    public static void RegisterTemplates()
    {
        BuildArt.Register();
        ResourceRegistry.RegisterTemplate(PiecesFolder + "WallVertical", CreateWallVertical);
        ResourceRegistry.RegisterTemplate(PiecesFolder + "WallHorizontal", CreateWallHorizontal);
        ResourceRegistry.RegisterTemplate(PiecesFolder + "WallSlant", CreateWallSlant);
        ResourceRegistry.RegisterTemplate(PiecesFolder + "WallPyramid", CreateWallPyramid);
        ResourceRegistry.RegisterTemplate(PiecesFolder + "HpSlider", CreateHpSlider);
        ResourceRegistry.RegisterTemplate(SceneFolder + "Gound", CreateGround);
        ResourceRegistry.RegisterTemplate(SceneFolder + "HighLightGroiund", CreateHighLight);
        ResourceRegistry.RegisterTemplate(SceneFolder + "Walls", () => new GameObject("Walls"));
        ResourceRegistry.RegisterTemplate(SceneFolder + "ObjectPool", () => new GameObject("ObjectPool"));

        // made when first loaded, after every template of the game is registered
        ResourceRegistry.RegisterText(PrefabPath.pathFilePath, PrefabTable);
        ResourceRegistry.RegisterText(Screens.LayoutButtonData.DefaultPosPath, () => ReadData("DefaultPos.json"));
        ResourceRegistry.RegisterText(Fighter.Shop.ShopDataPath, () => ReadData("ShopData.json"));
    }

    /// <summary>Adds the build world's scene objects that are not there yet: "Gound", "HighLightGroiund", "Walls".</summary>
    public static void BuildScene()
    {
        if (GameObject.Find("Gound") == null) CreateGround();
        if (GameObject.Find("HighLightGroiund") == null) CreateHighLight();
        if (GameObject.Find("Walls") == null) new GameObject("Walls");
    }

    /// <summary>
    /// The path table: one "name TAB path" line for every registered template, named by the last piece of its path.
    /// A name registered under two paths keeps the first path in ordinal order.
    /// </summary>
    public static string PrefabTable()
    {
        var sb = new StringBuilder();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in ResourceRegistry.TemplatePaths.OrderBy(p => p, StringComparer.Ordinal))
        {
            int slash = path.LastIndexOf('/');
            var name = slash < 0 ? path : path[(slash + 1)..];
            if (!names.Add(name))
            {
                Log.Error("template name registered twice, path left out of the table: " + path);
                continue;
            }
            sb.Append(name).Append('\t').Append(path).Append('\n');
        }
        return sb.ToString();
    }

    private static string ReadData(string file)
    {
        var asm = typeof(BuildContent).Assembly;
        using var stream = asm.GetManifestResourceStream("Bulwark.Data." + file)
            ?? throw new InvalidOperationException("data file missing from the game: " + file);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    // ----- pieces -----

    private static T NewPiece<T>(string name, WallType type, Mesh mesh, Vector3 meshOffset, Vector3 meshSize, out GameObject go)
        where T : BaseWall, new()
    {
        go = new GameObject(name) { layer = LayerMask.NameToLayer("Wall") };
        var piece = go.AddComponent<T>();
        piece.wallType = type;
        go.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material = BuildArt.PieceMaterial(type);
        renderer.meshOffset = meshOffset;
        renderer.meshSize = meshSize;
        // placed pieces stand still: the host merges them into shared meshes
        renderer.staticBatching = true;
        piece.meshRenderer = renderer;
        // the placement sound: played by the piece when it is placed, never by a preview
        var sound = go.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = BuildArt.Shared(BuildArt.PlaceSoundPath, BuildArt.PlaceSound);
        sound.pitch = BuildArt.PlacePitch(type);
        sound.volume = 0.8f;
        sound.spatialBlend = 1f; // quieter the farther away it is built
        return piece;
    }

    /// <summary>An upright wall on a cell edge: its origin is the edge's midpoint at the base of the tier.</summary>
    public static GameObject CreateWallVertical()
    {
        var size = new Vector3(Map.gridWidth, Map.tierHeight, WallThickness);
        var centre = new Vector3(0, Map.tierHeight * 0.5f, 0);
        var piece = NewPiece<WallVertical>("WallVertical", WallType.Vertical, Mesh.Box, centre, size, out var go);
        var box = go.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
        piece.collider = box;
        return go;
    }

    /// <summary>A floor: a thin slab over the cell at the base of the tier; its origin is the cell centre.</summary>
    public static GameObject CreateWallHorizontal()
    {
        var size = new Vector3(Map.gridWidth, FloorThickness, Map.gridWidth);
        var centre = new Vector3(0, FloorThickness * 0.5f, 0);
        var piece = NewPiece<WallHorizontal>("WallHorizontal", WallType.Horizontal, Mesh.Box, centre, size, out var go);
        var box = go.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
        piece.collider = box;
        return go;
    }

    /// <summary>A ramp rising toward its local +z by one tier over one cell; the walkable slab is a tilted thin box.</summary>
    public static GameObject CreateWallSlant()
    {
        var centre = new Vector3(0, Map.tierHeight * 0.5f, 0);
        var piece = NewPiece<WallSlant>("WallSlant", WallType.Slant, Mesh.Wedge, centre,
            new Vector3(Map.gridWidth, Map.tierHeight, Map.gridWidth), out var go);
        var slab = new GameObject("Slope") { layer = go.layer };
        slab.transform.SetParent(go.transform, false);
        slab.transform.localPosition = centre;
        slab.transform.localRotation = Mathx.Euler(-RampPitch, 0, 0);
        var box = slab.AddComponent<BoxCollider>();
        float length = MathF.Sqrt(Map.gridWidth * Map.gridWidth + Map.tierHeight * Map.tierHeight);
        box.size = new Vector3(Map.gridWidth, FloorThickness, length);
        piece.collider = box;
        return go;
    }

    /// <summary>A roof: a four-sided pyramid over the cell, standing at the base of the tier.</summary>
    public static GameObject CreateWallPyramid()
    {
        var size = new Vector3(Map.gridWidth, RoofHeight, Map.gridWidth);
        var centre = new Vector3(0, RoofHeight * 0.5f, 0);
        var piece = NewPiece<WallPyramid>("WallPyramid", WallType.Pyramid, Mesh.Pyramid, centre, size, out var go);
        var roof = go.AddComponent<PyramidCollider>();
        roof.center = centre;
        roof.size = size;
        piece.collider = roof;
        return go;
    }

    /// <summary>
    /// The pieces' hit-point bar: "HpSlider" holding "Canvas" (where a world-space canvas goes), which holds the
    /// dark "Background" and the "Fill" that shrinks toward the left. All on the layer "UI"; as a world bar the host
    /// draws them over the world, in this order, so the bar shows even where it floats inside a piece.
    /// </summary>
    public static GameObject CreateHpSlider()
    {
        // smaller than a fighter's bar (1.2 across)
        const float width = 0.9f, height = 0.12f;
        int ui = LayerMask.NameToLayer("UI");
        var go = new GameObject("HpSlider") { layer = ui };
        var bar = go.AddComponent<HpSlider>();
        go.AddComponent<WorldBar>();
        var canvas = new GameObject("Canvas") { layer = ui };
        canvas.transform.SetParent(go.transform, false);
        AddQuad(canvas.transform, "Background", new Vector3(width + 0.04f, height + 0.04f, 0.02f), new Color(0.1f, 0.1f, 0.1f, 0.8f), 0f);
        var fill = AddQuad(canvas.transform, "Fill", new Vector3(width, height, 0.02f), new Color(0.9f, 0.2f, 0.15f, 1f), -0.015f);
        bar.canvas = canvas;
        bar.fill = fill;
        bar.fillWidth = width;
        return go;
    }

    private static Transform AddQuad(Transform parent, string name, Vector3 size, Color color, float z)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0, 0, z);
        go.AddComponent<MeshFilter>().mesh = Mesh.Box;
        var r = go.AddComponent<MeshRenderer>();
        r.material = new Material(name, color) { unlit = true, transparent = color.a < 1f };
        r.meshSize = size;
        return go.transform;
    }

    // ----- ground and marker -----

    /// <summary>
    /// The ground "Gound": 10 units across at scale 1 with its top at height 0, on the layer "Ground" and tagged
    /// "Ground"; its texture shows four by four cells per tile. Sized for the 20 by 20 start map.
    /// </summary>
    public static GameObject CreateGround()
    {
        var go = new GameObject("Gound") { layer = LayerMask.NameToLayer("Ground"), tag = "Ground" };
        go.transform.localScale = new Vector3(10, 1, 10);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(10, 1, 10);
        go.AddComponent<MeshFilter>().mesh = Mesh.Plane;
        var r = go.AddComponent<MeshRenderer>();
        r.meshSize = new Vector3(10, 1, 10);
        r.material = new Material("Ground", Color.white) { mainTexture = BuildArt.Shared(BuildArt.GroundTexturePath, BuildArt.GroundTexture) };
        // one texture tile spans four cells: 20 cells across need five tiles (the map size sets it again)
        r.material.SetTextureScale("_MainTex", new Vector2(20f / BuildArt.GroundCellsPerTile, 20f / BuildArt.GroundCellsPerTile));
        r.material.SetVector(LookProperties.GridCell, new System.Numerics.Vector4(Map.gridWidth, 10f * Map.gridWidth, 10f * Map.gridWidth, 0));
        return go;
    }

    /// <summary>The marker "HighLightGroiund": a translucent square just above the floor of the aimed cell.</summary>
    public static GameObject CreateHighLight()
    {
        var go = new GameObject("HighLightGroiund");
        go.AddComponent<MeshFilter>().mesh = Mesh.Plane;
        var r = go.AddComponent<MeshRenderer>();
        r.meshOffset = new Vector3(0, 0.03f, 0);
        r.meshSize = new Vector3(Map.gridWidth * 0.96f, 1, Map.gridWidth * 0.96f);
        r.material = new Material("HighLight", new Color(1f, 0.85f, 0.2f, 0.45f)) { transparent = true, unlit = true };
        return go;
    }
}
