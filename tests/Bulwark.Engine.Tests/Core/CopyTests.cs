/*
 * Checks the two ways an object tree is copied, and the registry that hands out templates and
 * other resources. A tree built by a Template is copied by running its recipe again, while other
 * objects are copied field by field with references moved to the new tree. Gun supplies a field
 * for each case and journals what its Awake saw; Take returns the journal and empties it, so each
 * check sees only what happened since the last one. The recipe counter shows which way a copy was
 * made.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Engine.Tests.Core;

public class CopyTests : EngineTest
{
    /// <summary>Notes what its creation handler saw.</summary>
    public sealed class Gun : Behaviour
    {
        /// <summary>
        /// The fields cover the cases a copy must tell apart: plain values, references inside and
        /// outside the tree, collections, delegates and a field marked as not copied.
        /// </summary>
        public int Ammo;
        public string Label = "";
        public GameObject? Muzzle;
        public Transform? Outside;
        public Gun? Partner;
        public List<GameObject> Parts = new();
        public readonly List<int> Counts = new();
        public GameObject[] Slots = Array.Empty<GameObject>();
        public Dictionary<string, GameObject> Named = new();
        public List<Action> Listeners = new();
        /// <summary>
        /// Since it is not copied, a copy keeps the initial -1 whatever the source holds.
        /// </summary>
        [NonCopied] public int Kept = -1;

        /// <summary>
        /// Writes down the field values at this moment, which shows whether they were filled in
        /// before Awake ran.
        /// </summary>
        protected internal override void Awake() => Journal.Add($"{name}.Awake ammo={Ammo} muzzle={Muzzle?.name ?? "none"}");
    }

    /// <summary>
    /// Counts recipe runs. xUnit makes a new instance of the class for each test, so it starts at
    /// 0.
    /// </summary>
    private int _recipeRuns;

    /// <summary>
    /// Builds a new tree on each call, so copies share no objects. The fields are set after
    /// AddComponent, yet Awake journals ammo=30: creation handlers wait until the recipe is done.
    /// </summary>
    private GameObject GunRecipe()
    {
        _recipeRuns++;
        var root = new GameObject("Gun") { tag = "Weapon", layer = 3 };
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(root.transform, false);
        muzzle.transform.localPosition = new Vector3(0, 0, 1);
        var gun = root.AddComponent<Gun>();
        gun.Ammo = 30;
        gun.Muzzle = muzzle;
        return root;
    }

    /// <summary>
    /// The asset is kept apart from the scene: searches do not find it, even one that includes
    /// inactive objects, and its behaviours neither wake nor count. It can still be searched
    /// directly through its own components.
    /// </summary>
    [Fact]
    public void ATemplateObjectIsBuiltOnceOutsideTheScene()
    {
        var template = new Template("Gun", GunRecipe);
        var asset = template.Asset;
        Assert.Same(asset, template.Asset);
        Assert.Equal(1, _recipeRuns);
        Assert.True(asset.IsAsset);
        Assert.False(asset.activeInHierarchy);
        Assert.DoesNotContain(asset, Scene.RootObjects);
        Assert.Null(GameObject.Find("Gun"));
        Assert.Null(GameObject.Find("Muzzle"));
        Assert.Null(GameObject.FindObjectOfType<Gun>(includeInactive: true));
        Assert.NotNull(asset.GetComponentInChildren<Gun>());
        Frames(2);
        Assert.Empty(Take());
        Assert.Equal(0, Scene.BehaviourCount);
    }

    /// <summary>
    /// Shows what survives when a template-built object is copied: name, local placement, tag,
    /// layer and activity come from the source, everything else from a fresh run of the recipe.
    /// Ammo set to 5 is therefore 30 again in the copy.
    /// </summary>
    [Fact]
    public void ACopyOfATemplateRerunsTheRecipeAndTakesTheSourcesPlaceNameTagLayerAndActivity()
    {
        var template = new Template("Gun", GunRecipe);
        var parent = new GameObject("Rack");
        parent.transform.position = new Vector3(10, 0, 0);
        var first = template.Instantiate(parent.transform);
        // One run builds the template's asset and one builds this copy.
        Assert.Equal(2, _recipeRuns);
        Assert.Equal("Gun(Clone)", first.name);
        Assert.Equal(new[] { "Gun(Clone).Awake ammo=30 muzzle=Muzzle" }, Take());
        Assert.Same(parent.transform, first.transform.parent);
        // The rack stands at x = 10 and the muzzle sits 1 along z in the gun, giving (10, 0, 1).
        Assert.Equal(new Vector3(10, 0, 1), first.transform.Find("Muzzle")!.position);

        // changes to a template-built object are not copied field by field: the recipe runs again
        first.GetComponent<Gun>()!.Ammo = 5;
        first.transform.localPosition = new Vector3(1, 2, 3);
        first.transform.localRotation = Mathx.Euler(0, 90, 0);
        first.transform.localScale = new Vector3(2, 2, 2);
        first.tag = "Spare";
        first.layer = 7;
        first.SetActive(false);
        var second = EngineObject.Instantiate(first);
        Assert.Equal(3, _recipeRuns);
        Assert.Equal("Gun(Clone)(Clone)", second.name);
        Assert.Equal(30, second.GetComponent<Gun>()!.Ammo);
        Assert.Equal(new Vector3(1, 2, 3), second.transform.localPosition);
        Assert.Equal(90, second.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), second.transform.localScale);
        Assert.Equal(("Spare", 7, false), (second.tag, second.layer, second.activeSelf));
        Assert.Null(second.transform.parent);
        // The copy took over the inactive state, so its Awake has not run yet; it comes with
        // SetActive.
        Assert.Empty(Take());
        second.SetActive(true);
        Assert.Equal(new[] { "Gun(Clone)(Clone).Awake ammo=30 muzzle=Muzzle" }, Take());
    }

    /// <summary>
    /// A recipe may itself copy another template. The inner gun wakes once, and only when EndBuild
    /// releases the waiting handlers.
    /// </summary>
    [Fact]
    public void TemplatesCanBeCopiedInsideABuildAndInsideOtherRecipes()
    {
        ResourceRegistry.RegisterTemplate("Weapons/Gun", GunRecipe);
        ResourceRegistry.RegisterTemplate("Fighters/Soldier", () =>
        {
            var soldier = new GameObject("Soldier");
            var gun = EngineObject.Instantiate(ResourceRegistry.Load<GameObject>("Weapons/Gun")!, soldier.transform);
            // Renamed before Awake runs, so the journal says "Gun" and not "Gun(Clone)".
            gun.name = "Gun";
            return soldier;
        });

        Scene.BeginBuild();
        var soldier = EngineObject.Instantiate(ResourceRegistry.Load<GameObject>("Fighters/Soldier")!);
        Assert.Empty(Take());
        Scene.EndBuild();

        Assert.Equal(new[] { "Gun.Awake ammo=30 muzzle=Muzzle" }, Take());
        Assert.Equal("Soldier(Clone)/Gun/Muzzle", soldier.transform.Find("Gun/Muzzle")?.GetPath());
        Assert.Equal(new[] { "Soldier(Clone)" }, Scene.RootObjects.Select(g => g.name));
        // Just the copied gun is found; those inside the two template assets stay out of the
        // search.
        Assert.Single(GameObject.FindObjectsOfType<Gun>());
    }

    /// <summary>
    /// References to objects in the copied tree must point at their copies, and references to
    /// objects outside it must stay as they are. Collections are made anew with the same rule for
    /// each element, so changing the copy's lists leaves the source alone.
    /// </summary>
    [Fact]
    public void AFieldByFieldCopyRemapsReferencesInsideTheTreeAndNeverSharesACollection()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(root.transform, false);
        var back = new GameObject("Back");
        back.transform.SetParent(root.transform, false);
        // The second gun sits on an inactive child, so it does not wake and the copy journals a
        // single Awake.
        back.SetActive(false);
        var gun = root.AddComponent<Gun>();
        var spare = back.AddComponent<Gun>();
        gun.Ammo = 12;
        gun.Label = "main";
        gun.Muzzle = muzzle;
        gun.Outside = outside.transform;
        gun.Partner = spare;
        gun.Parts.AddRange(new[] { muzzle, outside });
        gun.Counts.AddRange(new[] { 1, 2 });
        gun.Slots = new[] { back };
        gun.Named["m"] = muzzle;
        gun.Listeners.Add(() => Journal.Add("listener"));
        gun.Kept = 99;
        spare.enabled = false;
        // Drops the source's own Awake entry, so that the next Take holds only the copy's.
        Take();

        // Copying a component copies its whole object and returns the matching component of the
        // new tree.
        var copy = EngineObject.Instantiate(gun);
        Assert.Equal("Root(Clone)", copy.name);
        var copyMuzzle = copy.transform.Find("Muzzle")!.gameObject;
        var copyBack = copy.transform.Find("Back")!.gameObject;
        Assert.Equal(new[] { "Root(Clone).Awake ammo=12 muzzle=Muzzle" }, Take());
        Assert.Equal((12, "main"), (copy.Ammo, copy.Label));
        Assert.Same(copyMuzzle, copy.Muzzle);
        Assert.Same(outside.transform, copy.Outside);
        Assert.Same(copyBack.GetComponent<Gun>(), copy.Partner);
        Assert.False(copy.Partner!.enabled);
        Assert.False(copyBack.activeSelf);

        Assert.NotSame(gun.Parts, copy.Parts);
        Assert.Equal(new[] { copyMuzzle, outside }, copy.Parts);
        Assert.NotSame(gun.Counts, copy.Counts);
        Assert.Equal(new[] { 1, 2 }, copy.Counts);
        Assert.NotSame(gun.Slots, copy.Slots);
        Assert.Same(copyBack, copy.Slots[0]);
        Assert.NotSame(gun.Named, copy.Named);
        Assert.Same(copyMuzzle, copy.Named["m"]);
        // Delegates are left out: a copied listener would still act on the source's objects.
        Assert.Empty(copy.Listeners);
        Assert.Equal(-1, copy.Kept);

        copy.Parts.Clear();
        copy.Counts.Add(3);
        Assert.Equal(2, gun.Parts.Count);
        Assert.Equal(2, gun.Counts.Count);
    }

    /// <summary>
    /// Mixes both ways: the holder is copied field by field, its template-built child by recipe.
    /// The holder's references must still land in the rebuilt child.
    /// </summary>
    [Fact]
    public void AFieldByFieldCopyRebuildsTemplateChildrenAndPointsIntoThem()
    {
        var template = new Template("Gun", GunRecipe);
        var holder = new GameObject("Holder");
        var held = template.Instantiate(holder.transform);
        held.name = "Held";
        var holderGun = holder.AddComponent<Gun>();
        holderGun.Muzzle = held.transform.Find("Muzzle")!.gameObject;
        holderGun.Partner = held.GetComponent<Gun>();
        Take();

        var copy = EngineObject.Instantiate(holder, null, worldPositionStays: true);
        var copyHeld = copy.transform.Find("Held")!;
        // One run for the asset, one for the held gun, one for the child inside the copy.
        Assert.Equal(3, _recipeRuns);
        var copyGun = copy.GetComponent<Gun>()!;
        Assert.Same(copyHeld.Find("Muzzle")!.gameObject, copyGun.Muzzle);
        Assert.Same(copyHeld.GetComponent<Gun>(), copyGun.Partner);
    }

    /// <summary>
    /// With worldPositionStays the source's world position and rotation are kept under the parent.
    /// Without it they are read as local: the parent's 90° turn takes (5, 0, 0) to (0, 0, −5), and
    /// its place at z = 10 makes that (0, 0, 5).
    /// </summary>
    [Fact]
    public void ACopyUnderAParentCanKeepItsWorldPlace()
    {
        var source = new GameObject("Source");
        source.transform.position = new Vector3(5, 0, 0);
        source.transform.rotation = Mathx.Euler(0, 45, 0);
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(0, 0, 10);
        parent.transform.rotation = Mathx.Euler(0, 90, 0);

        var kept = EngineObject.Instantiate(source, parent.transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), kept.transform.position) < 1e-4f);
        Assert.Equal(45, kept.transform.eulerAngles.Y, 3);
        var local = EngineObject.Instantiate(source, parent.transform);
        Assert.Equal(new Vector3(5, 0, 0), local.transform.localPosition);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), local.transform.position) < 1e-4f);
    }

    /// <summary>
    /// A loader runs on first use and its result is kept, so two loads of the table read once. A
    /// text asset is named after the last part of its path.
    /// </summary>
    [Fact]
    public void TheRegistryLoadsEachKindByPath()
    {
        int reads = 0;
        ResourceRegistry.RegisterText("Data/Table", () =>
        {
            reads++;
            return "a\tb";
        });
        var atlas = new SpriteAtlas("Image");
        ResourceRegistry.Register("Atlas/Image", () => atlas);
        ResourceRegistry.RegisterTemplate("Weapons/Gun", GunRecipe);

        Assert.Equal("a\tb", ResourceRegistry.Load<TextAsset>("Data/Table")!.text);
        Assert.Equal("Table", ResourceRegistry.Load<TextAsset>("Data/Table")!.name);
        Assert.Equal(1, reads);
        Assert.Same(atlas, ResourceRegistry.Load<SpriteAtlas>("Atlas/Image"));
        Assert.Same(ResourceRegistry.Load<GameObject>("Weapons/Gun"), ResourceRegistry.Load<GameObject>("Weapons/Gun"));
        // Asking for the wrong type gives null, just as an unknown path does, rather than an
        // exception.
        Assert.Null(ResourceRegistry.Load<TextAsset>("Atlas/Image"));
        Assert.Null(ResourceRegistry.Load<Sprite>("Atlas/Image"));
        Assert.Null(ResourceRegistry.Load<GameObject>("Missing"));

        // A scene reset also empties the registry, so resources must be registered again after
        // each boot.
        Scene.Reset(new ManualClock());
        Assert.False(ResourceRegistry.Contains("Data/Table"));
    }
}
