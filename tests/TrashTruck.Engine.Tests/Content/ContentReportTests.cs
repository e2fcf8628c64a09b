/*
 * Feeds small JSON documents through the content loader and checks how broken content is reported.
 * Load turns address and text pairs into content files and runs the loader over them in one go;
 * Errors expects that load to throw and hands back the collected errors. The tests then compare
 * file, location, rule name and wording, with WheelRadiusRule supplying the errors that come from
 * a rule instead of from reading. The last test also builds a scene from a clean load.
 */
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Content;

public sealed class ContentReportTests
{
    /// <summary>
    /// Registering this assembly makes Wheel, Chassis, UpgradeTable and WheelRadiusRule known to
    /// the loader. The file path is derived from the address, so "a" is reported as content/a.json.
    /// </summary>
    private static ContentLibrary Load(params (string Address, string Json)[] files) =>
        new ContentLoader(new ContentTypes().Register(typeof(ContentReportTests).Assembly))
            .Load(files.Select(f => new ContentFile($"content/{f.Address}.json", f.Address, f.Json)));

    private static IReadOnlyList<ContentError> Errors(params (string Address, string Json)[] files) =>
        Assert.Throws<ContentException>(() => Load(files)).Errors;

    [Fact]
    public void One_load_reports_every_broken_entry_of_every_file_and_the_files_after_a_broken_one_are_still_read()
    {
        var errors = Errors(
            ("a", """{"kind":"template","root":{"components":[{"type":"Nope"},{"type":"Wheel","fields":{"_radiuz":1,"_radius":"big"}},{"type":"Chassis"}],"postion":[0,0,0]}}"""),
            ("b", "{\"kind\":\"template\",\n  \"root\": {,}}"),
            ("c", """{"kind":"table","type":"UpgradeTable","fields":{"_upgrades":[{"Type":"HIGH","BaseValue":"x","Prefab":{"asset":"a"}},{"Type":"TURBO","Icon":5}]}}"""),
            ("d", """{"kind":"scene","objects":[{"components":[{"type":"Chassis","fields":{"_front":{"ref":"nope"}}}]},{"name":"W","components":[{"type":"Wheel","fields":{"_radius":0}}]}]}"""));

        Assert.Equal(
        [
            ("content/a.json", "$.root.postion", null),
            ("content/a.json", "$.root.components[0].type", null),
            ("content/a.json", "$.root.components[1].fields._radiuz", null),
            ("content/a.json", "$.root.components[1].fields._radius", null),
            ("content/b.json", "line 2, position 12", null),
            ("content/c.json", "$.fields._upgrades[0].BaseValue", null),
            ("content/c.json", "$.fields._upgrades[1].Type", null),
            ("content/c.json", "$.fields._upgrades[1].Icon", null),
            ("content/d.json", "$.objects[0].components[0].fields._front", null),
            ("content/d.json", "$.objects[1].components[0].fields._radius", "wheel-radius"),
        ], errors.Select(e => (e.File, e.Location, e.Rule)));
        // The template "a" still loaded with its good components, so "c" resolves it.
        Assert.DoesNotContain(errors, e => e.Location == "$.fields._upgrades[0].Prefab");
    }

    [Fact]
    public void The_message_holds_one_line_per_error_and_the_summary_counts_them()
    {
        var error = Assert.Throws<ContentException>(() => Load(
            ("a", """{"kind":"template","root":{"components":[{"type":"Wheel","fields":{"_radius":-1}}]}}"""),
            ("b", """{"kind":"table","type":"UpgradeTable","fields":{"_upgrades":[{"Type":"LOW","BasePrice":-5}]}}""")));

        // Both lines end in [wheel-radius] because WheelRadiusRule checks prices as well as radii.
        // They are joined with a bare line feed, whatever the platform.
        Assert.Equal(
            "content/a.json: $.root.components[0].fields._radius: a wheel needs a radius above 0, got -1 [wheel-radius]\n" +
            "content/b.json: $.fields._upgrades[0].BasePrice: a price can not be negative, got -5 [wheel-radius]",
            error.Message);
        // File and Location on the exception are those of the first error.
        Assert.Equal(("content/a.json", "$.root.components[0].fields._radius"), (error.File, error.Location));
        Assert.StartsWith("2 content errors in 2 files; the first: content/a.json: $.root.components[0].fields._radius: ", error.Summary);
    }

    [Theory]
    [InlineData("0", "a wheel needs a radius above 0, got 0", "wheel-radius")]
    // Left at its default by a value that did not read, the field is not reported again by the rule.
    [InlineData("\"big\"", "expected a number", null)]
    [InlineData("null", "null is not a number", null)]
    public void A_rule_reports_at_the_path_of_the_field_once(string radius, string reason, string? rule)
    {
        var json = """{"kind":"template","root":{"children":[{"name":"W","components":[{"type":"Wheel","fields":{"_radius":RADIUS}}]}]}}""";

        // The case-sensitive replace hits the RADIUS placeholder and leaves the field name _radius
        // alone. Assert.Single is what proves that one bad value gives one error.
        var error = Assert.Single(Errors(("t", json.Replace("RADIUS", radius, StringComparison.Ordinal))));

        Assert.Equal(("content/t.json", "$.root.children[0].components[0].fields._radius", rule), (error.File, error.Location, error.Rule));
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_rule_sees_scene_layouts_at_load_and_a_clean_load_builds_its_scene()
    {
        // Load alone must throw here, before any BuildScene call, even for a wheel on a child
        // object.
        var broken = Errors(("s", """{"kind":"scene","objects":[{"children":[{"components":[{"type":"Wheel","fields":{"_radius":-2}}]}]}]}"""));
        Assert.Equal("$.objects[0].children[0].components[0].fields._radius", Assert.Single(broken).Location);

        var library = Load(("s", """{"kind":"scene","objects":[{"components":[{"type":"Wheel","fields":{"_radius":2}}]}]}"""));
        var world = new World();
        Assert.Equal(2f, library.BuildScene("s", world.Scene)[0].GetComponent<Wheel>()!.Radius);
    }
}
