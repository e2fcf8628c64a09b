/*
 * Checks the scenery of the shipped levels and the red flash on damage. Two tests build a
 * TruckScene with all levels and read props, hints and labels from its scene; one of them also
 * drives the truck with the stick. The last boots the whole game on a save folder that the test
 * object owns and Dispose releases.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Effects;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Scenery;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Tests.Truck;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Tests.Content;

public sealed class DecorContentTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void The_decorated_world_places_every_prop_and_every_ground_hint_has_its_text_in_every_language()
    {
        var scene = TruckScene.AllLevels();
        var find = scene.World.Scene;

        var scatters = find.FindAll<PropScatter>();
        Assert.NotEmpty(scatters);
        Assert.All(scatters, s => Assert.NotEmpty(s.Placed));
        Assert.NotEmpty(find.FindAll<TreeAnimationController>());
        Assert.NotEmpty(find.FindAll<MeshTransparentController>());

        var languages = new[] { "en", "de", "ru" }.Select(TruckScene.Content.GetTable<LanguageTexts>).ToList();
        var tips = find.FindAll<OnGroundTipText>();
        Assert.Equal(5, tips.Count);
        foreach (var tip in tips)
        {
            // The term is read from the label under the same owner as the tip, so a tip without a
            // label throws here before any text is looked up.
            var term = tip.Owner.GetComponentInChildren<LocalizedText>()!.Term;
            Assert.NotNull(tip.Owner.GetComponentInChildren<WorldText>());
            Assert.All(languages, l => Assert.Contains(l.Terms, t => t.Term == term && t.Text.Length > 0));
        }
    }

    [Fact]
    public void The_hint_in_front_of_the_first_spawn_fades_while_the_truck_drives_over_it_and_comes_back_behind_it()
    {
        var scene = TruckScene.AllLevels();
        var hint = scene.World.Scene.FindAll<OnGroundTipText>().Single(t => t.Owner.GetComponentInChildren<LocalizedText>()!.Term == "TIP_COLLECT");
        var text = hint.Owner.GetComponentInChildren<WorldText>()!;
        Assert.Equal(1f, text.Alpha);

        scene.Stick.Hold(0f, 1f);
        var faded = false;
        // Stops at the first step with alpha under 0.5. A hint that never fades runs out the 200
        // steps and leaves the flag false for the assert below.
        for (var i = 0; i < 200 && !faded; i++)
        {
            scene.Steps(1);
            faded = text.Alpha < 0.5f;
        }

        Assert.True(faded, "driving over the hint did not fade it");
        // The stick is still held here, so the truck gets more than 5 units past the hint. Only
        // then is it released, and the hint has one more second to return to full alpha.
        scene.Seconds(3f);
        scene.Stick.Release();
        scene.Seconds(1f);
        Assert.True(scene.Truck.Transform.Position.Z > hint.Transform.Position.Z + 5f);
        Assert.Equal(1f, text.Alpha);
    }

    [Fact]
    public void In_the_shipped_game_a_damage_to_the_truck_pulses_the_screen_red()
    {
        var boot = ShippedContent.Boot(_save.Path);
        var world = boot.World;
        var player = boot.StepToMainScene().Resolve<PlayerInstanceController>();
        world.StepFrames(2, 1f / 60f);
        var vignette = world.Scene.FindFirst<PostProcessingController>()!.Vignette!;

        player.Instance.Health.ApplyDamage(5);
        world.StepSeconds(0.1f, 0.01f);

        Assert.Equal(1f, vignette.Intensity, 3);
        Assert.Equal(new Color(1f, 0f, 0f), vignette.Color);
        // The vignette must belong to a volume the renderer knows, or the values checked above
        // would not show on screen.
        Assert.Contains(world.Rendering.Volumes, v => v.Profile?.Vignette == vignette);
    }
}
