/*
 * Checks that a scene's finds for tracked component types give the same components, in the same
 * order, as a walk through all its objects. The main test makes 400 random changes to a scene and,
 * after each one, compares FindAll and FindFirst with Walk for three types, with and without
 * inactive objects. The seed fixes the sequence of changes, so a failing run can be repeated. A
 * second test covers a component that leaves the scene with its object, and a scene that replaces
 * another.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Randomness;

namespace TrashTruck.Engine.Tests.Objects;

public sealed class SceneFindTests
{
    private class Marker : Behaviour
    {
    }

    /// <summary>
    /// Derives from Marker and is never passed to Track itself, so finds for Marker must include it
    /// and finds for Special must pick it out.
    /// </summary>
    private sealed class Special : Marker
    {
    }

    private sealed class Other : Behaviour
    {
    }

    // The walk through every object, which a tracked type's finds must answer exactly like.
    private static List<T> Walk<T>(Scene scene, bool includeInactive) where T : class =>
        [.. scene.RootObjects.SelectMany(root => root.GetComponentsInChildren<T>(includeInactive))];

    private static void AssertFindsAsTheWalk<T>(Scene scene) where T : class
    {
        foreach (var includeInactive in new[] { false, true })
        {
            var walked = Walk<T>(scene, includeInactive);
            Assert.Equal(walked, scene.FindAll<T>(includeInactive));
            // With nothing to find, both sides are null and the check passes.
            Assert.Same(walked.FirstOrDefault(), scene.FindFirst<T>(includeInactive));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tracked_type_is_found_as_the_walk_finds_it_through_every_kind_of_change(int seed)
    {
        var world = new World();
        var scene = world.Scene;
        var random = new RandomSource(seed);
        var objects = new List<SceneObject>();
        // Some objects before the tracking starts, some after: both must be known.
        for (var i = 0; i < 6; i++)
            objects.Add(scene.CreateObject($"early {i}"));
        objects[1].AddComponent<Marker>();
        objects[2].AddComponent<Special>();
        scene.Track<Marker>();
        scene.Track<Other>();

        for (var step = 0; step < 400; step++)
        {
            // Leaves out objects that are destroyed or no longer in the scene, so that a change is
            // made only to an object the scene still holds.
            var live = objects.Where(o => !o.IsDestroyed && o.Scene == scene).ToList();
            var pick = live.Count > 0 ? live[random.Range(0, live.Count)] : null;
            // When a case's guard fails, the step changes nothing, but the finds are compared all
            // the same.
            switch (random.Range(0, 10))
            {
                case 0:
                    objects.Add(scene.CreateObject($"object {step}", pick?.Transform));
                    break;
                case 1 when pick != null:
                    pick.AddComponent<Marker>();
                    break;
                case 2 when pick != null:
                    pick.AddComponent<Special>();
                    break;
                case 3 when pick != null:
                    pick.AddComponent<Other>();
                    break;
                // Also takes a Special, as that is a Marker too.
                case 4 when pick?.GetComponent<Marker>() is { } marker:
                    marker.Destroy();
                    break;
                case 5 when pick != null:
                    pick.SetActive(!pick.ActiveSelf);
                    break;
                case 6 when pick != null && live.Count > 1:
                    var parent = live[random.Range(0, live.Count)];
                    // An object must not be hung under itself or one of its descendants, which
                    // would close a loop in the tree.
                    if (!IsAncestorOrSelf(pick, parent))
                        pick.Transform.SetParent(random.Value < 0.2f ? null : parent.Transform);
                    break;
                case 7 when pick != null:
                    // Changes only the order among siblings; the comparison sees it, because the
                    // lists must match element by element.
                    pick.Transform.SetSiblingIndex(random.Range(0, 4));
                    break;
                case 8 when pick != null && random.Value < 0.4f:
                    pick.Destroy();
                    break;
                case 9 when pick != null:
                    var copy = scene.Instantiate(pick, random.Value < 0.5f ? null : live[random.Range(0, live.Count)].Transform);
                    objects.Add(copy);
                    // The copy brings its whole subtree along; listing those objects too lets
                    // later steps change them one by one.
                    objects.AddRange(copy.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.Owner));
                    break;
            }

            // Only every seventh change is followed by a step, so most comparisons run while
            // destroyed objects still wait for the end of a frame.
            if (step % 7 == 0)
                world.Step(0.02f);
            AssertFindsAsTheWalk<Marker>(scene);
            AssertFindsAsTheWalk<Special>(scene);
            AssertFindsAsTheWalk<Other>(scene);
        }

        // Guards against a run that ends with no markers at all, where comparing empty lists would
        // prove little.
        Assert.NotEmpty(scene.FindAll<Marker>());
    }

    [Fact]
    public void A_tracked_component_leaves_with_its_object_and_a_new_scene_starts_without_it()
    {
        var world = new World();
        world.Scene.Track<Marker>();
        var holder = world.Scene.CreateObject("Holder");
        var marker = holder.AddComponent<Marker>();
        Assert.Same(marker, world.Scene.FindFirst<Marker>());

        // Moved under an object outside the scene: it is no longer in it.
        var detached = new SceneObject("Detached");
        holder.Transform.SetParent(detached.Transform);
        Assert.Empty(world.Scene.FindAll<Marker>());

        // Leaves a marker in the old scene, so that an empty find in the next one shows that
        // nothing was carried over.
        world.Scene.CreateObject("Again").AddComponent<Special>();
        var next = world.ReplaceScene("Next");
        Assert.Empty(next.FindAll<Marker>());
    }

    /// <summary>
    /// Climbs from obj through its parents and answers true when it meets ancestor, starting with
    /// obj itself.
    /// </summary>
    private static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }

        return false;
    }
}
