/*
 * Steps a World frame by frame and checks what the asset registry's handles report between steps,
 * from plain loads to instances, downloads and scene switches. A test gets its world and log sink
 * from Make, registers assets under string addresses, makes a request and calls Step, since a
 * request completes during a step and not in the call that makes it. Tests that need a waiting
 * coroutine hand one to a Requester, which starts it from inside the world. Reference counts and
 * logged messages serve as the second check on what a handle says.
 */
using System.Collections;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Assets;

public sealed class AssetRegistryTests
{
    /// <summary>
    /// Runs a test's coroutine inside the world. OnStart reads Body just once, so it must be set
    /// before the first Step after the component is added; Destroyed lets a test see the component
    /// go down with its scene.
    /// </summary>
    private sealed class Requester : Behaviour
    {
        public Func<IEnumerator>? Body { get; set; }

        public bool Destroyed { get; private set; }

        protected override void OnStart()
        {
            if (Body != null)
                StartRoutine(Body());
        }

        protected override void OnDestroy() => Destroyed = true;
    }

    /// <summary>
    /// Has no behaviour of its own: finding it on a copy shows that components were cloned, and its
    /// IsRunning shows that the copy was started.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The sink joins the log before the world is built on it, so messages from construction
    /// onwards are captured. Each call returns a new world, so no registration carries over between
    /// tests.
    /// </summary>
    private static (World World, MemoryLogSink Log) Make()
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (new World(new WorldOptions { Log = log }), sink);
    }

    /// <summary>
    /// Builds a two-level object outside any scene, which is the state a template must keep while
    /// copies of it enter the world.
    /// </summary>
    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name);
        template.AddComponent<Marker>();
        new SceneObject("Child").Transform.SetParent(template.Transform, false);
        return template;
    }

    [Fact]
    public void A_request_made_in_a_frame_completes_at_the_start_of_the_next_and_a_waiting_routine_sees_the_result()
    {
        var (world, _) = Make();
        world.Assets.Register("table", new[] { 1, 2, 3 });
        var events = new List<string>();
        var requester = world.Scene.CreateObject().AddComponent<Requester>();
        // Assigning the body after AddComponent is early enough, because OnStart waits for the
        // first step.
        requester.Body = Load;

        // Step 1 starts the requester and runs Load up to its yield, so only the request itself
        // has been noted.
        world.Step(0.02f);
        Assert.Equal(["requested InProgress"], events);
        world.Step(0.02f);
        // Step 2 completes the handle: its Completed handlers run first, then the routine resumes,
        // and both see the three-element array.
        Assert.Equal(["requested InProgress", "completed 3", "resumed 3"], events);
        // Nothing released the handle, so its one reference is still counted.
        Assert.Equal(1, world.Assets.ReferenceCount("table"));

        IEnumerator Load()
        {
            var handle = world.Assets.LoadAsset<int[]>("table");
            handle.Completed += h => events.Add($"completed {h.Result!.Length}");
            events.Add($"requested {handle.Status}");
            yield return handle;
            events.Add($"resumed {handle.Result!.Length}");
        }
    }

    [Theory]
    [InlineData("load", "nowhere", "No asset is registered at the address 'nowhere'.")]
    [InlineData("load", "table", "The asset at 'table' is a Int32[], not a String.")]
    [InlineData("instantiate", "table", "The asset at 'table' is a Int32[], not a template object.")]
    [InlineData("download", "remote", "No asset carries the label 'remote'.")]
    [InlineData("scene", "table", "No scene is registered at the address 'table'.")]
    public void A_bad_request_fails_its_handle_on_the_next_frame_with_a_message(string kind, string key, string message)
    {
        var (world, log) = Make();
        world.Assets.Register("table", new[] { 1 }, "local");
        // Declared as the base handle type, which the result of each arm converts to, so one set
        // of assertions serves all four kinds of request. The "scene" rows reach the discard arm.
        AssetHandle handle = kind switch
        {
            "load" => world.Assets.LoadAsset<string>(key),
            "instantiate" => world.Assets.InstantiateAsync(key),
            "download" => world.Assets.DownloadDependenciesAsync(key),
            _ => world.Assets.LoadSceneAsync(key),
        };
        // A bad key does not throw at the call; the error is kept for the next step, like any
        // other outcome.
        Assert.Equal(AsyncOperationStatus.InProgress, handle.Status);

        world.Step(0.02f);

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.True(handle.IsDone);
        Assert.Equal(message, handle.OperationException!.Message);
        Assert.Contains(log.Messages, m => m.Contains(message, StringComparison.Ordinal));
        // A failed request holds no reference, even in the rows where 'table' exists and only its
        // type or kind was wrong.
        Assert.Equal(0, world.Assets.ReferenceCount(key));
    }

    [Fact]
    public void A_download_rises_frame_by_frame_to_one_and_a_second_download_of_the_label_is_immediate()
    {
        var (world, _) = Make();
        world.Assets.DownloadFrames = 4;
        // The arguments after the asset are its labels. "clip" has two and must still be found by
        // "remote", while "other" must stay out of the result.
        world.Assets.Register("atlas", new object(), "remote");
        world.Assets.Register("clip", new object(), "remote", "sounds");
        world.Assets.Register("other", new object(), "local");

        var handle = world.Assets.DownloadDependenciesAsync("remote");
        var seen = new List<(float, AsyncOperationStatus)>();
        for (var i = 0; i < 4; i++)
        {
            world.Step(0.02f);
            seen.Add((handle.PercentComplete, handle.Status));
        }

        // With four download frames each step adds 1/4, and these quarters are exact as floats, so
        // no tolerance is needed. The status changes only when the share reaches 1.
        Assert.Equal(
            [(0.25f, AsyncOperationStatus.InProgress), (0.5f, AsyncOperationStatus.InProgress), (0.75f, AsyncOperationStatus.InProgress), (1f, AsyncOperationStatus.Succeeded)],
            seen);
        Assert.Equal(["atlas", "clip"], handle.Result!.Order());
        Assert.True(world.Assets.IsDownloaded("remote"));
        world.Assets.Release(handle);

        var again = world.Assets.DownloadDependenciesAsync("remote");
        // One step is enough although DownloadFrames is still 4: the label stays downloaded after
        // its handle is released.
        world.Step(0.02f);
        Assert.Equal(AsyncOperationStatus.Succeeded, again.Status);
    }

    [Fact]
    public void An_instance_is_made_under_its_parent_on_completion_and_releasing_it_destroys_it()
    {
        var (world, _) = Make();
        var template = Template("Model");
        world.Assets.Register("model", template);
        var parent = world.Scene.CreateObject("Truck");

        var handle = world.Assets.InstantiateAsync("model", parent.Transform);
        // The parent has no child until the step that completes the request.
        Assert.Empty(parent.Transform.Children);
        world.Step(0.02f);

        var instance = handle.Result!;
        Assert.NotSame(template, instance);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.True(instance.GetComponent<Marker>()!.IsRunning);
        // Only the copy enters the scene; the registered template remains outside it.
        Assert.Null(template.Scene);
        Assert.Equal(1, world.Assets.ReferenceCount("model"));

        // Releasing the instance gives back the reference taken by InstantiateAsync, and the
        // object is gone after the next step.
        Assert.True(world.Assets.ReleaseInstance(instance));
        world.Step(0.02f);
        Assert.True(instance.IsDestroyed);
        Assert.Equal(0, world.Assets.ReferenceCount("model"));
        // The truck was created directly in the scene and not by InstantiateAsync, so the registry
        // refuses it and returns false.
        Assert.False(world.Assets.ReleaseInstance(parent));
    }

    [Fact]
    public void An_instance_whose_parent_died_while_loading_fails_instead_of_landing_elsewhere()
    {
        var (world, _) = Make();
        // Two load frames leave a step in which the parent is already destroyed and the request
        // still pending.
        world.Assets.LoadFrames = 2;
        world.Assets.Register("model", Template("Model"));
        var parent = world.Scene.CreateObject("Truck");
        var handle = world.Assets.InstantiateAsync("model", parent.Transform);
        parent.Destroy();

        world.Step(0.02f);
        Assert.Equal(AsyncOperationStatus.InProgress, handle.Status);
        world.Step(0.02f);

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Contains("was destroyed", handle.OperationException!.Message, StringComparison.Ordinal);
        // An empty root list shows both that the truck is gone and that no orphaned copy was
        // placed at the top of the scene.
        Assert.Empty(world.Scene.RootObjects);
    }

    [Fact]
    public void Releasing_a_request_in_progress_ends_it_as_failed_and_a_second_release_only_warns()
    {
        var (world, log) = Make();
        world.Assets.Register("table", new[] { 1 });
        var handle = world.Assets.LoadAsset<int[]>("table");
        var completed = 0;
        handle.Completed += _ => completed++;

        world.Assets.Release(handle);
        // The second release neither throws nor changes the outcome; it leaves only the "already
        // released" message checked below.
        world.Assets.Release(handle);
        world.Step(0.02f);

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.False(handle.IsValid);
        // Releasing ends the request without raising Completed, so a handler cannot count on being
        // called for a request given up early.
        Assert.Equal(0, completed);
        Assert.Equal(0, world.Assets.PendingCount);
        // Status can still be read after release, but Result throws.
        Assert.Throws<InvalidOperationException>(() => handle.Result);
        Assert.Contains(log.Messages, m => m.Contains("already released", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_after_its_requester_waited_on_a_download()
    {
        var (world, _) = Make();
        world.Assets.DownloadFrames = 3;
        world.Assets.Register("atlas", new object(), "remote");
        world.Assets.RegisterScene("mainScene", scene => scene.CreateObject("Truck").AddComponent<Marker>());
        // Kept because world.Scene refers to a different object once the new scene is loaded.
        var old = world.Scene;
        var requester = old.CreateObject("Loader").AddComponent<Requester>();
        // Written by Load only after the download has finished, so a null here after the steps
        // means the routine never got that far.
        AssetHandle<Scene>? sceneHandle = null;
        requester.Body = Load;

        // Step 1 requests the download, steps 2 to 4 work through its three frames, and the
        // routine resumes in step 4 to request the scene. Step 5 loads it, which leaves one step
        // over.
        world.StepFrames(6, 0.02f);

        Assert.NotNull(sceneHandle);
        Assert.Equal(AsyncOperationStatus.Succeeded, sceneHandle.Status);
        Assert.Same(world.Scene, sceneHandle.Result);
        Assert.Equal("mainScene", world.Scene.Name);
        Assert.False(old.IsLoaded);
        Assert.True(requester.Destroyed);
        Assert.True(world.Scene.Find("Truck")!.GetComponent<Marker>()!.IsRunning);
        Assert.Null(world.Scene.Find("Loader"));
        world.Assets.Release(sceneHandle);

        IEnumerator Load()
        {
            var download = world.Assets.DownloadDependenciesAsync("remote");
            yield return download;
            world.Assets.Release(download);
            sceneHandle = world.Assets.LoadSceneAsync("mainScene");
            yield return sceneHandle;
            // Reached only if the routine outlived the scene that owns its requester; it must stop
            // there although the handle it waits on succeeds.
            Assert.Fail("The loading scene's routine ends with its scene.");
        }
    }
}
