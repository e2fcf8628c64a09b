/*
 * Feeds JSON content through ContentLoader and checks the templates, tables and scenes that come
 * out, or the error that names the faulty place. Loader makes the test assembly's component and
 * table types known by name, and Load wraps in-memory strings as files, so most tests never touch
 * the disk. One test writes a real folder to cover how addresses follow from paths. References are
 * the main concern: within a file by id or path, between files by address, and beyond the loaded
 * files through an IAssetResolver, played here by FakeAssets.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Content;

public sealed class ContentLoaderTests
{
    /// <summary>
    /// Shared by three tests, so a change here shows in all of them. It mixes the ways to refer to
    /// things: the ids "front" and "axle", the path "Axle/Rear:Wheel", and a type given by short
    /// and by full name. The references stand before the objects they name, so they can only be
    /// resolved once the whole tree has been read.
    /// </summary>
    private const string Truck = """
        {
          "kind": "template", "name": "Truck",
          // comments and trailing commas are allowed in authored files
          "root": {
            "name": "Truck", "layer": "Water", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
            "components": [{
              "type": "Chassis", "id": "chassis",
              "fields": {
                "_front": { "ref": "front" },
                "_wheels": [{ "ref": "front" }, { "ref": "Axle/Rear:Wheel" }],
                "_axle": { "ref": "axle" },
                "_gear": "HIGH", "_offset": [0, 1.5, -2], "_tilt": [0, 90, 0], "_ratios": [3, 2, 1],
              },
            }],
            "children": [{
              "name": "Axle", "id": "axle",
              "children": [
                { "name": "Front", "components": [{ "type": "Wheel", "id": "front", "fields": { "_radius": 0.4 } }] },
                { "name": "Rear", "active": false, "tag": "Spare",
                  "components": [{ "type": "TrashTruck.Engine.Tests.Content.Wheel", "fields": { "_radius": 0.5, "_enabled": false } }] },
              ],
            }],
          },
        }
        """;

    /// <summary>
    /// Without a resolver, an asset reference can be met only by the files being loaded.
    /// </summary>
    private static ContentLoader Loader(IAssetResolver? assets = null) =>
        new(new ContentTypes().Register(typeof(ContentLoaderTests).Assembly), assets);

    /// <summary>
    /// The path built here is the one error messages quote, so address "t" shows up as
    /// "content/t.json".
    /// </summary>
    private static ContentLibrary Load(IAssetResolver? assets, params (string Address, string Json)[] files) =>
        Loader(assets).Load(files.Select(f => new ContentFile($"content/{f.Address}.json", f.Address, f.Json)));

    [Fact]
    public void Template_loads_and_instantiates_with_references_repointed_to_the_copy()
    {
        // The file is loaded under the address "prefabs/truck" but fetched by the "name" written
        // inside it.
        var template = Load(null, ("prefabs/truck", Truck)).GetTemplate("Truck");
        var world = new World();

        var copy = world.Scene.Instantiate(template);

        // The file gives a layer name and the object holds an index, so the name is looked up in
        // the world's own layers.
        Assert.Equal(world.Layers.NameToLayer("Water"), copy.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), copy.Transform.LocalScale);
        // Compared with a tolerance, because the angle has been through a rotation and back.
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Y, 3);
        var chassis = copy.GetComponent<Chassis>()!;
        // Child 0 of the truck is Axle, whose children follow file order: Front, then Rear.
        var front = copy.Transform.GetChild(0).GetChild(0).Owner;
        var rear = copy.Transform.GetChild(0).GetChild(1).Owner;
        // The field must point at the copy's wheel. Were references not repointed, it would still
        // hold the template's wheel and two trucks would share it.
        Assert.Same(front.GetComponent<Wheel>(), chassis.Front);
        // Rear is inactive, yet its wheel is still found by path and keeps its place in the list.
        Assert.Equal([front.GetComponent<Wheel>()!, rear.GetComponent<Wheel>()!], chassis.Wheels);
        Assert.Same(copy.Transform.GetChild(0), chassis.Axle);
        Assert.Equal(0.4f, chassis.Front!.Radius);
        Assert.False(rear.ActiveSelf);
        Assert.Equal("Spare", rear.Tag);
        Assert.False(rear.GetComponent<Wheel>()!.Enabled);
        Assert.Equal(Gear.HIGH, chassis.Gear);
        Assert.Equal(new Vector3(0, 1.5f, -2), chassis.Offset);
        // The three authored numbers are Euler angles in degrees, turned into a rotation for a
        // field of that type.
        Assert.Equal(Transform.FromEuler(new Vector3(0, 90, 0)), chassis.Tilt);
        Assert.Equal([3, 2, 1], chassis.Ratios);
        // Instantiating wakes the copy once and leaves the template asleep.
        Assert.Equal(1, chassis.Awakened);
        Assert.Equal(0, template.GetComponent<Chassis>()!.Awakened);
    }

    // Each snippet is one broken file "content/t.json"; the message must name the file and the place in it.
    [Theory]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Nope"}]}}""",
        "content/t.json: $.root.components[0].type: unknown component type 'Nope'")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Transform"}]}}""",
        "$.root.components[0].type: every object has its transform already")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Wheel"},{"type":"Wheel","fields":{"_radiuz":1}}]}}""",
        "content/t.json: $.root.components[1].fields._radiuz: field does not exist on Wheel")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"NotAuthored":1}}]}}""",
        "$.root.components[0].fields.NotAuthored: field is not authored on Chassis")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Wheel","fields":{"_radius":"big"}}]}}""",
        "$.root.components[0].fields._radius: expected a number, got the string \"big\"")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Wheel","fields":{"_radius":null}}]}}""",
        "$.root.components[0].fields._radius: null is not a number")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_ratios":[1,2.5]}}]}}""",
        "$.root.components[0].fields._ratios[1]: expected a whole number for Int32")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_offset":[1,2]}}]}}""",
        "$.root.components[0].fields._offset: expected an array of 3 numbers, got an array of 2")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_gear":"TURBO"}}]}}""",
        "$.root.components[0].fields._gear: 'TURBO' is not a member of Gear")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_gear":1}}]}}""",
        "$.root.components[0].fields._gear: expected a member name of Gear, got the number 1")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_front":{"ref":"nope"}}}]}}""",
        "$.root.components[0].fields._front: reference 'nope' does not resolve: no object named 'nope' at the top")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_front":{"ref":"Body:Wheel"}}}],"children":[{"name":"Body"}]}}""",
        "$.root.components[0].fields._front: reference 'Body:Wheel' does not resolve: 'Body' has no component Wheel")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_front":{"ref":"W"}}}],"children":[{"name":"W"},{"name":"W"}]}}""",
        "$.root.components[0].fields._front: reference 'W' is ambiguous: 2 objects are named 'W'")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_front":{"ref":"b"}}}],"children":[{"name":"Body","id":"b"}]}}""",
        "$.root.components[0].fields._front: 'b' refers to the object 'Body', which has no Wheel")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_front":0.5}}]}}""",
        "$.root.components[0].fields._front: expected a reference {\"ref\": …} or {\"asset\": …} to a Wheel")]
    [InlineData("""{"kind":"template","root":{"components":[{"type":"Chassis","fields":{"_other":{"asset":"prefabs/none"}}}]}}""",
        "$.root.components[0].fields._other: asset 'prefabs/none' does not resolve to a Chassis")]
    [InlineData("""{"kind":"template","root":{"name":"R","children":[{"components":[{"type":"Chassis","fields":{"_other":{"asset":"t"}}}]}]}}""",
        "$.root.children[0].components[0].fields._other: asset 't' is the object 'R', not a Chassis")]
    [InlineData("""{"kind":"template","root":{"id":"a","children":[{"id":"a"}]}}""",
        "$.root.children[0].id: id 'a' is already used in this file")]
    [InlineData("""{"kind":"template","root":{"postion":[0,0,0]}}""",
        "content/t.json: $.root.postion: unknown property")]
    [InlineData("""{"kind":"template","root":{"layer":"Sky"}}""",
        "$.root.layer: layer 'Sky' is not defined")]
    [InlineData("""{"kind":"prefab"}""",
        "content/t.json: $.kind: unknown kind 'prefab'")]
    [InlineData("{\"kind\":\"template\",\n  \"root\": {,}}",
        "content/t.json: line 2, position 12: malformed JSON:")]
    [InlineData("""{"kind":"template","kind":"table"}""",
        "content/t.json: line 1, position")]
    [InlineData("""{"kind":"table","type":"Nope"}""",
        "content/t.json: $.type: unknown table type 'Nope'")]
    [InlineData("""{"kind":"table","type":"Wheel"}""",
        "$.type: 'Wheel' is a Wheel, not a table (DataAsset)")]
    [InlineData("""{"kind":"table","type":"UpgradeTable","fields":{"_upgrades":[{"Type":"LOW"},{"Type":"LOW","Note":"x"}]}}""",
        "$.fields._upgrades[1].Note: field does not exist on UpgradeRow")]
    [InlineData("""{"kind":"table","type":"UpgradeTable","fields":{"_upgrades":[{"Type":"LOW"},{"Type":"LOW"}]}}""",
        "content/t.json: $: Two rows of type LOW.")]
    [InlineData("""{"kind":"table","type":"UpgradeTable","fields":{"_points":[{"At":[1,"2"]}]}}""",
        "$.fields._points[0].At[1]: expected a number, got the string \"2\"")]
    public void Broken_content_names_the_file_and_the_place(string json, string expected)
    {
        // Content that parses is reported by its JSON path. Text that fails to parse is reported
        // by line and position, both counted from 1: in the second line of the malformed sample,
        // the stray comma is the twelfth character.
        var error = Assert.Throws<ContentException>(() => Load(null, ("t", json)));
        // Contains, not Equal, because some rows leave out the file name and others stop before
        // the parser's own wording.
        Assert.Contains(expected, error.Message);
        // Makes up for the rows without a file name: the message must open with the file in each
        // case.
        Assert.StartsWith("content/t.json: ", error.Message);
    }

    [Fact]
    public void Folder_loads_tables_with_nested_rows_and_resolves_addresses_across_files_and_through_the_resolver()
    {
        // A fresh directory for each run keeps parallel or aborted runs from seeing each other's
        // files.
        var root = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "prefabs"));
            Directory.CreateDirectory(Path.Combine(root, "tables"));
            // The address is the path below the root without its extension, so this file becomes
            // "prefabs/truck".
            File.WriteAllText(Path.Combine(root, "prefabs", "truck.json"), Truck);
            // The first row reaches outside its file twice: Icon needs the resolver, while Prefab
            // names a file from the same folder. The second row has an explicit null icon and
            // omits Prefab, and the second point omits Weight.
            File.WriteAllText(Path.Combine(root, "tables", "upgrades.json"), """
                {
                  "kind": "table", "type": "UpgradeTable", "name": "Upgrades",
                  "fields": {
                    "_upgrades": [
                      { "Type": "LOW", "BaseValue": 1.5, "BasePrice": 100, "Icon": { "asset": "sprites/low" },
                        "Prefab": { "asset": "prefabs/truck" }, "_hidden": true },
                      { "Type": "HIGH", "BaseValue": 3, "BasePrice": 250, "Icon": null },
                    ],
                    "_points": [{ "At": [1, 2], "Weight": 0.5 }, { "At": [-3, 4] }],
                  },
                }
                """);
            var low = new FakeSprite("low");
            var assets = new FakeAssets { ["sprites/low"] = low };

            var library = Loader(assets).LoadFolder(root);

            var table = library.GetTable<UpgradeTable>();
            // With one table of the type loaded, the type alone finds the same object as type and
            // name together.
            Assert.Same(table, library.GetTable<UpgradeTable>("Upgrades"));
            Assert.Equal("tables/upgrades", table.Address);
            Assert.Equal(["prefabs/truck", "tables/upgrades"], library.Addresses.Order());
            Assert.Equal([Gear.LOW, Gear.HIGH], table.Upgrades.Select(r => r.Type));
            // "_hidden" is written under its field name and read back through Hidden.
            Assert.Equal((1.5f, 100, true), (table[Gear.LOW].BaseValue, table[Gear.LOW].BasePrice, table[Gear.LOW].Hidden));
            Assert.Same(low, table[Gear.LOW].Icon);
            Assert.Null(table[Gear.HIGH].Icon);
            // The prefab is the template's own component, shared and not copied.
            Assert.Same(library.GetTemplate<Chassis>("Truck"), table[Gear.LOW].Prefab);
            // The expected second point leaves Weight unset as the file does, so both carry the
            // type's default.
            Assert.Equal([new SpawnPoint { At = new Vector2(1, 2), Weight = 0.5f }, new SpawnPoint { At = new Vector2(-3, 4) }], table.Points);
            // The resolver is asked once only: the folder itself answers "prefabs/truck", and a
            // null icon asks for nothing.
            Assert.Equal(["sprites/low:FakeSprite"], assets.Asked);

            // Overwrites the good table with one whose icon the same resolver does not know.
            File.WriteAllText(Path.Combine(root, "tables", "upgrades.json"), """{ "kind": "table", "type": "UpgradeTable", "fields": { "_upgrades": [{ "Icon": { "asset": "sprites/gone" } }] } }""");
            var error = Assert.Throws<ContentException>(() => Loader(assets).LoadFolder(root));
            // Content loaded from disk reports the real path, so it can be opened straight from
            // the error.
            Assert.Equal(Path.Combine(root, "tables", "upgrades.json"), error.File);
            Assert.Equal("$.fields._upgrades[0].Icon", error.Location);
        }
        finally
        {
            // Runs after a failed assertion too; the flag is needed because the directory is not
            // empty.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Scene_layout_builds_fresh_objects_with_references_between_roots()
    {
        // Left and Right refer to each other, so neither order of building could fill both fields
        // in one pass. Left also takes a wheel by the id "spare" from beneath another root, and
        // Parked refers to a template in another file.
        var library = Load(null, ("prefabs/truck", Truck), ("scenes/yard", """
            {
              "kind": "scene", "name": "Yard",
              "objects": [
                { "name": "Left", "components": [{ "type": "Chassis", "fields": { "_other": { "ref": "Right:Chassis" }, "_front": { "ref": "spare" } } }] },
                { "name": "Right", "position": [5, 0, 0],
                  "components": [{ "type": "Chassis", "fields": { "_other": { "ref": "Left" } } }],
                  "children": [{ "name": "Spare", "components": [{ "type": "Wheel", "id": "spare" }] }] },
                { "name": "Parked", "components": [{ "type": "Chassis", "fields": { "_other": { "asset": "prefabs/truck" } } }] },
              ],
            }
            """));
        var world = new World();

        var first = library.BuildScene("Yard", world.Scene);
        var second = library.BuildScene("Yard", world.Scene);

        // Two builds of three roots each; the second adds to the scene without replacing the
        // first.
        Assert.Equal(6, world.Scene.RootObjects.Count);
        // Each build must be wired within itself: a reference from one set into the other would
        // fail these checks.
        foreach (var roots in new[] { first, second })
        {
            var left = roots[0].GetComponent<Chassis>()!;
            var right = roots[1].GetComponent<Chassis>()!;
            Assert.Same(right, left.Other);
            Assert.Same(left, right.Other);
            Assert.Same(roots[1].Transform.GetChild(0).Owner.GetComponent<Wheel>(), left.Front);
            Assert.Equal(1, left.Awakened);
            // An asset reference gives the template itself, so both builds share it, unlike the
            // objects of the layout.
            Assert.Same(library.GetTemplate<Chassis>("Truck"), roots[2].GetComponent<Chassis>()!.Other);
        }

        Assert.NotSame(first[0], second[0]);
        Assert.Equal(["Yard"], library.SceneNames);
    }

    /// <summary>
    /// Maps addresses to ready-made assets and keeps a list of the questions asked, so a test can
    /// prove which references reached the resolver.
    /// </summary>
    private sealed class FakeAssets : Dictionary<string, object>, IAssetResolver
    {
        public List<string> Asked { get; } = [];

        /// <summary>
        /// The expected type is recorded but not compared with the stored asset. An unknown address
        /// returns false, which the loader turns into a ContentException at the referring field.
        /// </summary>
        public bool TryResolve(string address, Type expected, out object? asset)
        {
            // Noted before the lookup, so failed questions are listed as well.
            Asked.Add($"{address}:{expected.Name}");
            return TryGetValue(address, out asset);
        }
    }
}
