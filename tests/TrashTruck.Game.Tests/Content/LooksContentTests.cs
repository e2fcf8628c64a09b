/*
 * Checks that the generated looks fit together: truck models, trash templates, and both in the
 * running main scene. The first two tests only load the shipped content into a bare world and
 * inspect the templates or instances. The last boots the full game, steps it to the main scene and
 * takes its services from the startup context.
 */
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash.ExperienceView;
using TrashTruck.Game.Trash.TrashObject;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Content;

// The experience labels listen to the game-wide messenger: no other game may run beside the main-scene test.
public sealed class LooksContentTests
{
    [Fact]
    public void All_ten_models_load_by_their_addresses_wear_all_four_skins_and_each_is_bigger_and_better_equipped_than_the_last()
    {
        var world = new World();
        // Reading the content registers the models' templates, as the loading scene does.
        _ = ShippedContent.Start(world, Path.GetTempPath()).Content;
        // Starts one load per model index. The list keeps that order, and the comparison of
        // neighbours at the end depends on it.
        var handles = Enumerable.Range(0, TruckModelController.ModelCount)
            .Select(i => world.Assets.InstantiateAsync(TruckModelController.AddressOf(i))).ToList();
        // The loads need a frame to complete; the results are read without a null check right
        // after it.
        world.StepFrames(1, 0.02f);

        var models = handles.Select(h => h.Result!.GetComponent<TruckModel>()!).ToList();
        Assert.All(models, Assert.NotNull);
        foreach (var model in models)
        {
            foreach (var skin in Enum.GetValues<TruckSkinType>())
            {
                // The skins are set one after another on the same instance, so each change must
                // also replace the skin before it.
                model.SetSkin(skin);
                Assert.Equal(skin, model.CurrentSkin);
            }
        }

        // Starts at 1 so that each model has a predecessor. Messages count from one: i = 1
        // compares "model 2" with "model 1".
        for (var i = 1; i < models.Count; i++)
        {
            Assert.True(models[i].Renderers.Count > models[i - 1].Renderers.Count, $"model {i + 1} has no more parts than model {i}");
            Assert.True(Length(models[i]) > Length(models[i - 1]), $"model {i + 1} is no longer than model {i}");
        }
    }

    [Fact]
    public void Every_kind_of_trash_has_its_own_template_with_a_bar_sparks_with_a_burst_a_sound_and_a_shadow()
    {
        var table = ShippedContent.Start(new World(), Path.GetTempPath()).Content.GetTable<GameTrashData>();

        // Equal counts mean that no two entries share a prefab.
        Assert.Equal(table.Entries.Count, table.Entries.Select(e => e.Prefab).Distinct().Count());
        Assert.All(table.Entries, e =>
        {
            var piece = e.Prefab!.Owner;
            // The bar and the sprite may be inactive in the template, so the search includes
            // inactive children.
            Assert.NotNull(piece.GetComponentInChildren<TrashBarView>(includeInactive: true));
            Assert.NotNull(piece.GetComponentInChildren<SpriteRenderer>(includeInactive: true));
            Assert.NotNull(piece.GetComponent<TrashCollectingEffect>());
            // Single throws unless exactly one emitter is named "Sparks"; its sub-emitters are the
            // burst.
            Assert.NotEmpty(piece.GetComponentsInChildren<ParticleEmitter>().Single(p => p.Name == "Sparks").SubEmitters);
            Assert.NotNull(piece.GetComponent<TrashSoundController>());
            Assert.Contains(piece.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial?.MainTexture?.Name == LookAssets.ShadowAddress);
        });
    }

    [Fact]
    public void In_the_main_scene_the_truck_wears_its_model_and_collecting_experience_pops_a_label()
    {
        using var save = new Data.SaveFolder();
        var boot = ShippedContent.Boot(save.Path);
        var (world, startup) = (boot.World, boot.Startup);
        boot.StepToMainScene();
        world.StepFrames(3);

        var player = startup.Context!.Resolve<PlayerInstanceController>();
        Assert.Same(player.Instance.ModelParent, player.ModelController.CurrentModel!.Transform.Parent);
        var labels = startup.Context.Resolve<TrashExpViewController>();
        var piece = world.Scene.FindAll<CollectedTrash>().First();
        // The amount 3 must come out as the text "3 exp", and the pool must hold exactly one
        // label.
        player.ExperienceManager.AppendExperience(new ExperienceAppendedData(3, ExpSupplierType.TRASH_COLLECTING, piece));
        Assert.Equal("3 exp", Assert.Single(labels.Pool).Text);
    }

    private static float Length(TruckModel model)
    {
        // Takes both Z ends of each part and measures from the lowest to the highest: parts at -2
        // to 1 and 0 to 3 give a length of 5. A model without renderers would throw on the empty
        // list.
        var zs = model.Renderers.SelectMany(r => new[] { r.Bounds.Min.Z, r.Bounds.Max.Z }).ToList();
        return zs.Max() - zs.Min();
    }
}
