/*
 * Paints a mock boat through the catalogue's setDesign and checks which material slots changed.
 * BoatTemplate.Spawn builds copies that share their materials, Snapshot records the colour and
 * texture of each slot by path, and Changes turns two snapshots into "path#slot=value" strings to
 * compare with the expected list. Each test starts a RuntimeRig first and installs NamedAssets
 * before painting, because texture liveries are looked up by name. The first snapshot has to be
 * taken before setDesign runs.
 */
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Catalogue;
using Skerrow.Game.Tests.Support;
using static Skerrow.TestKit.RuntimeRig;

namespace Skerrow.Game.Tests.Looks;

public class LiveryTests
{
    /// <summary>
    /// Starting colour of each template slot. It has to differ from white and from the tints, or a
    /// repaint would leave equal values and Changes would report nothing.
    /// </summary>
    private static readonly Color Original = new(0.1f, 0.2f, 0.3f, 1f);
    private static readonly ColorVehicule Yellow = ColorVehicule.Textured(ColorVehicule.yacht_texture_yellow);
    private static readonly ColorVehicule Fire = ColorVehicule.Textured(ColorVehicule.patrol_texture_fire);
    private static readonly ColorVehicule Blue = ColorVehicule.Tint(ColorVehicule.COLOR_BLUE);
    private static readonly ColorVehicule Red = ColorVehicule.Tint(ColorVehicule.COLOR_RED);
    private static readonly ColorVehicule Green = ColorVehicule.Tint(ColorVehicule.COLOR_GREEN);

    // What changes: "path#material=colour" or "path#material=texture name" (paths below the boat).
    public static TheoryData<string, ColorVehicule?, string[]> Cases => new()
    {
        { BoatId.ITEM_ID_BOAT_YACHT, Yellow, ["yacht#0=yacht_texture_yellow"] },
        { BoatId.ITEM_ID_BOAT_YACHT, null, [] },
        { BoatId.ITEM_ID_BOAT_YACHT, Blue, [] },
        { BoatId.ITEM_ID_BOAT_PATROL, Fire, ["Boat#0=patrol_texture_fire"] },
        { BoatId.ITEM_ID_BOAT_PATROL, Red, [] },
        { BoatId.ITEM_ID_ZODIAC_BOAT, Blue, ["zodiac#0=" + Blue.color] },
        { BoatId.ITEM_ID_ZODIAC_BOAT, Yellow, ["zodiac#0=" + Color.white] },   // a texture livery tints white
        { BoatId.ITEM_ID_SPEED_BOAT, Red, ["sb#0=" + Red.color] },
        { BoatId.ITEM_ID_SPORT_BOAT, Green, ["sb#0=" + Green.color] },
        { BoatId.ITEM_ID_BOAT_POWERBOAT, Blue, ["pb#3=RGBA(0.219, 0.623, 1, 1)"] },
        { BoatId.ITEM_ID_SAIL_BOAT, Red, ["sail#2=RGBA(1, 0, 0, 1)"] },
        { BoatId.ITEM_ID_CHALUTIER_BOAT, Green, ["Hull/coque#0=" + Green.color, "Hull/Toit#0=" + Green.color, "Cabin/Toit#0=" + Green.color] },
        { BoatId.ITEM_ID_BOAT_PT, Red, [] },
        { BoatId.ITEM_ID_FERRY_BOAT, Red, [] },
        { BoatId.ITEM_ID_FISHING_BOAT, Red, [] },
        { BoatId.ITEM_ID_MILITARY_BOAT, Red, [] },
        { BoatId.ITEM_ID_MINISUB_BOAT, Yellow, [] },
    };

    /// <summary>
    /// Expected lists are complete, so an extra change fails as surely as a missing one. For the
    /// yacht in Yellow only "yacht#0=yacht_texture_yellow" may appear: a change to "yacht[2]#0",
    /// "Cabin/yacht#0", "yacht#1" or the colour of "yacht#0" would add an entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyTheBoatsOwnPartAndMaterialChange(string boatId, ColorVehicule? livery, string[] expected)
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        var assets = NamedAssets.InstallOn(rig.runtime);
        // Both textures named in the cases must be present, since a missing one empties the slot
        // and would be listed as "=none" instead of by its name.
        assets.AddTexture(ColorVehicule.yacht_texture_yellow);
        assets.AddTexture(ColorVehicule.patrol_texture_fire);
        // Both copies come from one template and so start on the same Material objects; paint
        // written into a shared material would show on the sibling too.
        var template = new BoatTemplate();
        var painted = template.Spawn();
        var sibling = template.Spawn();
        var before = Snapshot(painted);

        Vehicule(boatId).setDesign(painted, livery);

        // Order counts here: the chalutier case lists Hull/coque, Hull/Toit and then Cabin/Toit,
        // as the walk meets them.
        Assert.Equal(expected, Changes(before, Snapshot(painted)));
        // The painted boat's first snapshot serves for the sibling as well, because both copies
        // start with equal paths, colours and textures.
        Assert.Empty(Changes(before, Snapshot(sibling)));   // the other copy of the template keeps its look
    }

    /// <summary>
    /// The first boat is read only after the second has been painted. If setDesign wrote to the
    /// shared material, the first would now read Blue instead of Red.
    /// </summary>
    [Fact]
    public void TwoBoatsOfOneKindKeepTheirOwnColours()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        NamedAssets.InstallOn(rig.runtime);
        var template = new BoatTemplate();
        var first = template.Spawn();
        var second = template.Spawn();
        var speedBoat = Vehicule(BoatId.ITEM_ID_SPEED_BOAT);
        speedBoat.setDesign(first, Red);
        speedBoat.setDesign(second, Blue);
        Assert.Equal(Red.color, MaterialOf(first, "sb", 0).color);
        Assert.Equal(Blue.color, MaterialOf(second, "sb", 0).color);
    }

    /// <summary>
    /// No texture is added to the assets, so the purple one cannot be found. The slot starts with
    /// the template's "model" texture, so null proves that it was emptied and not merely left
    /// alone.
    /// </summary>
    [Fact]
    public void ATextureMissingFromTheResourcesEmptiesTheSlot()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        NamedAssets.InstallOn(rig.runtime);
        var boat = new BoatTemplate().Spawn();
        Vehicule(BoatId.ITEM_ID_BOAT_YACHT).setDesign(boat, ColorVehicule.Textured(ColorVehicule.yacht_texture_purple));
        Assert.Null(MaterialOf(boat, "yacht", 0).mainTexture);
    }

    /// <summary>
    /// Goes through four kinds of gap: no boat at all, a part without a renderer (sail), a renderer
    /// with too few slots (pb has two, the powerboat livery paints index 3) and a part that is
    /// absent (zodiac). The null call passes by not throwing.
    /// </summary>
    [Fact]
    public void MissingBoatPartsOrMaterialsChangeNothing()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        NamedAssets.InstallOn(rig.runtime);
        Vehicule(BoatId.ITEM_ID_BOAT_POWERBOAT).setDesign(null, Blue);

        var bare = new SceneObject("Bare");
        Child(bare, "sail");                                            // no renderer
        var pb = Child(bare, "pb").AddComponent<MeshRenderer>();
        pb.sharedMaterials = [new Material("m0"), new Material("m1")]; // fewer than four
        var before = Snapshot(bare);
        Vehicule(BoatId.ITEM_ID_BOAT_POWERBOAT).setDesign(bare, Blue);
        Vehicule(BoatId.ITEM_ID_SAIL_BOAT).setDesign(bare, Blue);
        Vehicule(BoatId.ITEM_ID_ZODIAC_BOAT).setDesign(bare, Blue);
        Assert.Empty(Changes(before, Snapshot(bare)));
    }

    /// <summary>
    /// Takes the entry from the real catalogue, so the tests run its own painting rules. An unknown
    /// id throws in First rather than skipping the check.
    /// </summary>
    private static Vehicule Vehicule(string id) => new VehiculeUseCase().getVehicules().First(v => v.id == id);

    /// <summary>
    /// A missing part, renderer or slot throws here, so a check for an empty texture cannot pass
    /// just because the slot is absent.
    /// </summary>
    private static Material MaterialOf(SceneObject boat, string part, int index) =>
        boat.transform.Find(part)!.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterials[index];

    /// <summary>
    /// A model holding every painted part name, with decoys: a second direct child of each name, the names one
    /// level deeper, and for the chalutier a direct child "coque". Its copies share the materials, as template
    /// copies do until a renderer takes its own.
    /// </summary>
    private sealed class BoatTemplate
    {
        private static readonly string[] parts = ["yacht", "Boat", "zodiac", "sb", "pb", "sail"];
        /// <summary>
        /// Keyed by parent and part name and kept for the template's lifetime, so a second Spawn
        /// picks up the very materials the first one made.
        /// </summary>
        private readonly Dictionary<string, Material[]> materials = new();

        /// <summary>
        /// The order of creation sets the paths in the snapshot: the first child of a name keeps
        /// the plain name and the later twin gets "[2]". The painted parts must therefore be made
        /// before their decoys.
        /// </summary>
        public SceneObject Spawn()
        {
            var boat = new SceneObject("Boat (copy)");
            foreach (var part in parts) Part(boat, part);
            foreach (var part in parts) Part(boat, part);                 // second child of the same name
            var hull = Part(boat, "Hull");
            Part(hull, "coque");
            Part(hull, "Toit");
            Part(hull, "Mast");
            var cabin = Part(boat, "Cabin");
            Part(cabin, "Toit");
            foreach (var part in parts) Part(cabin, part);                // deeper descendants are not searched
            Part(boat, "coque");                                          // a direct child is not painted
            Part(Part(cabin, "Deck"), "Toit");                            // nor is the third level
            return boat;
        }

        /// <summary>
        /// Adds a child with four material slots. Directly under the boat the key is the bare name,
        /// deeper down it is "parent/name", so the twin "yacht" children share one set while
        /// "Cabin/yacht" has its own.
        /// </summary>
        private SceneObject Part(SceneObject parent, string name)
        {
            var child = Child(parent, name);
            string key = parent.transform.parent == null ? name : parent.name + "/" + name;
            if (!materials.TryGetValue(key, out var set))
            {
                var texture = new Texture2D(1, 1, "model");
                // Four slots are needed because the powerboat livery paints index 3. Each slot has
                // its own Material, so painting one does not alter its neighbours; the texture is
                // common to all four.
                set = Enumerable.Range(0, 4).Select(i => new Material(key + i) { color = Original, mainTexture = texture }).ToArray();
                materials[key] = set;
            }
            child.AddComponent<MeshRenderer>().sharedMaterials = set;
            return child;
        }
    }

    /// <summary>Every material slot by path below the boat; a repeated sibling name is written "name[2]".</summary>
    private static Dictionary<string, (Color color, Texture2D? texture)> Snapshot(SceneObject boat)
    {
        // Holds colour and texture values rather than the materials, so a material edited in place
        // later still differs from what was recorded.
        var all = new Dictionary<string, (Color, Texture2D?)>();
        // Depth first: an object's own slots, then its children in order. An object without a
        // renderer adds no slots but is still searched below.
        void Walk(Transform t, string path)
        {
            var slots = t.sceneObject.GetComponent<MeshRenderer>()?.sharedMaterials ?? [];
            for (int i = 0; i < slots.Length; i++) all[$"{path}#{i}"] = (slots[i].color, slots[i].mainTexture);
            var seen = new Dictionary<string, int>();
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                // Counts names among the children of one parent only. The first "yacht" gives n =
                // 1 and stays "yacht", the second gives "yacht[2]"; without the suffix it would
                // overwrite the first one's entries.
                int n = seen[child.name] = seen.GetValueOrDefault(child.name) + 1;
                string segment = n == 1 ? child.name : $"{child.name}[{n}]";
                Walk(child, path.Length == 0 ? segment : path + "/" + segment);
            }
        }
        Walk(boat.transform, "");
        return all;
    }

    /// <summary>
    /// Lists the slots of the first snapshot whose values differ in the second, with the new value.
    /// A slot with both a new colour and a new texture gives two entries, and a cleared texture
    /// reads "yacht#0=none". A slot gone from the second snapshot throws, and one found only there
    /// is not reported.
    /// </summary>
    private static string[] Changes(Dictionary<string, (Color color, Texture2D? texture)> before, Dictionary<string, (Color color, Texture2D? texture)> after)
    {
        var changes = new List<string>();
        foreach (var (slot, was) in before)
        {
            var now = after[slot];
            if (now.color != was.color) changes.Add(slot + "=" + now.color);
            if (now.texture != was.texture) changes.Add(slot + "=" + (now.texture?.name ?? "none"));
        }
        return changes.ToArray();
    }
}
