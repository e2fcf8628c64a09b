/*
 * Checks how a SceneContext turns the bindings of its installers into instances and injects them
 * into the components of a scene. Several tests take a world with one context and two
 * LambdaInstallers from Make, fill in their Bindings delegates, then call Compose and look at the
 * instances or at the InjectionException. The delegates have to be assigned before Compose,
 * because that is when they run. Tests about loading build the context inside a registered scene
 * builder instead and step the world to get the scene loaded.
 */
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Injection;

public sealed class SceneContextTests
{
    private sealed class Audio;

    private sealed class Player(Audio audio)
    {
        public Audio Audio { get; } = audio;
    }

    private sealed class Purchases(Player player)
    {
        public Player Player { get; } = player;
    }

    /// <summary>
    /// A list with a type of its own: it can be bound and injected by that type, and still be
    /// compared with a plain list of strings to check the order of events.
    /// </summary>
    private sealed class Trail : List<string>;

    private sealed class LambdaInstaller : Installer
    {
        /// <summary>
        /// Left null, the installer binds nothing, so a test fills in just the installers it needs.
        /// </summary>
        public Action<IBinder>? Bindings { get; set; }

        /// <summary>
        /// Called from OnStart with the installer's Resolver, so it sees what a component can
        /// resolve once the scene starts.
        /// </summary>
        public Action<IResolver>? BeforeFirstFrame { get; set; }

        public override void InstallBindings(IBinder binder) => Bindings?.Invoke(binder);

        protected override void OnStart() => BeforeFirstFrame?.Invoke(Resolver);
    }

    private class Spawner : Behaviour
    {
        public List<object> Received { get; } = [];

        /// <summary>
        /// A call to this version would leave an extra "base" in Received and break the comparison
        /// in the composition test.
        /// </summary>
        protected virtual void Initialize(Trail trail) => Received.Add("base");
    }

    private sealed class ContinuousSpawner : Spawner
    {
        /// <summary>
        /// This is an overload with more parameters, not an override, and it is private. The
        /// composition test expects it to be the one that gets injected, with the inherited version
        /// left uncalled.
        /// </summary>
        private void Initialize(Trail trail, Player player, Audio audio)
        {
            trail.Add($"{Name}.Initialize");
            Received.AddRange([player, audio]);
        }
    }

    private sealed class Camera : Behaviour
    {
        public void Initialize(Trail trail, Player player) => trail.Add($"{Name}.Initialize");
    }

    /// <summary>
    /// The test binds Trail but not Audio, so the first parameter can be filled and the error has
    /// to name the second.
    /// </summary>
    private sealed class NeedsMissing : Behaviour
    {
        public void Initialize(Trail trail, Audio audio)
        {
        }
    }

    private static (World World, SceneContext Context, LambdaInstaller First, LambdaInstaller Second) Make()
    {
        var world = new World();
        var root = world.Scene.CreateObject("Context");
        var context = root.AddComponent<SceneContext>();
        var first = root.AddComponent<LambdaInstaller>();
        var second = root.AddComponent<LambdaInstaller>();
        // The order of these two calls is the order in which the installers bind, whatever the
        // order in which a test assigns their delegates.
        context.AddInstaller(first);
        context.AddInstaller(second);
        return (world, context, first, second);
    }

    [Fact]
    public void Composition_binds_in_order_makes_eager_singletons_once_then_injects_in_hierarchy_order()
    {
        var (world, context, first, second) = Make();
        var trail = new Trail();
        var audio = new Audio();
        var spawnerObject = world.Scene.CreateObject("Spawner");
        var spawner = spawnerObject.AddComponent<ContinuousSpawner>();
        // Neither an inactive object nor a disabled component (the camera below) is skipped: both
        // must still show up in the trail as initialized.
        spawnerObject.SetActive(false);
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Enabled = false;

        // The second installer's factories need the first's instance: resolution waits for all bindings.
        second.Bindings = b =>
        {
            trail.Add("second binds");
            b.Bind<Player>().FromMethod(r =>
            {
                trail.Add("player made");
                // This object appears while composition is already running. The expected trail has
                // no "Truck.Initialize", so the pass must not inject components that a factory
                // adds to the scene.
                world.Scene.CreateObject("Truck").AddComponent<Camera>();
                return new Player(r.Resolve<Audio>());
            }).AsSingle().NonLazy();
            // Needs the Player that the binding above also makes eagerly; as a single it is
            // shared, so "player made" may appear just once.
            b.Bind<Purchases>().FromMethod(r => new Purchases(r.Resolve<Player>())).AsSingle().NonLazy();
        };
        first.Bindings = b =>
        {
            trail.Add("first binds");
            b.Bind<Trail>().FromInstance(trail).AsSingle();
            b.Bind<Audio>().FromInstance(audio).AsSingle();
        };

        context.Compose();

        // The trail shows the phases in order: all bindings, then the eager factories, then
        // injection, with Spawner before Camera as their objects were created.
        Assert.Equal(["first binds", "second binds", "player made", "Spawner.Initialize", "Camera.Initialize"], trail);
        var player = context.Resolve<Player>();
        Assert.Same(player, context.Resolve<Purchases>().Player);
        Assert.Equal([player, audio], spawner.Received);
        Assert.Same(audio, player.Audio);
        // Being in the scene does not make a component resolvable: the spawner was injected into,
        // but nobody bound its type.
        Assert.False(context.TryResolve<Spawner>(out _));
    }

    [Fact]
    public void A_missing_binding_names_the_component_the_method_and_the_parameter()
    {
        var (world, context, first, _) = Make();
        first.Bindings = b => b.Bind<Trail>().FromInstance([]);
        world.Scene.CreateObject().AddComponent<NeedsMissing>();

        var error = Assert.Throws<InjectionException>(context.Compose);

        Assert.Equal("Can not inject NeedsMissing.Initialize: no binding for parameter 'audio' of type Audio", error.Message);
    }

    /// <summary>
    /// Each row pairs a binding mistake with a piece of the expected message. The test looks for
    /// that piece with Contains, so a row can leave out the rest of the text.
    /// </summary>
    public static TheoryData<Action<IBinder>, string> BadBindings => new()
    {
        { b => { b.Bind<Audio>().FromInstance(new Audio()); b.Bind<Audio>().FromInstance(new Audio()); }, "Audio is bound twice" },
        { b => b.Bind<Audio>(), "bound Audio without a source" },
        { b => b.Bind<Audio>().FromInstance(new Audio()).FromMethod(_ => new Audio()), "bound Audio to two sources" },
        {
            b =>
            {
                // Player is the eager one, so the chain starts there: its factory asks for
                // Purchases, whose factory asks for Player while the first request is still open.
                // That gives "Player -> Purchases -> Player".
                b.Bind<Player>().FromMethod(r => r.Resolve<Purchases>().Player).NonLazy();
                b.Bind<Purchases>().FromMethod(r => new Purchases(r.Resolve<Player>()));
            },
            "Circular binding: Player -> Purchases -> Player."
        },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void Bad_bindings_fail_composition_with_a_clear_message(Action<IBinder> bindings, string message)
    {
        var (_, context, first, _) = Make();
        first.Bindings = bindings;

        var error = Assert.Throws<InjectionException>(context.Compose);

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_loaded_by_address_is_composed_by_its_builder_before_any_start()
    {
        var world = new World();
        Audio? seen = null;
        SceneContext? context = null;
        world.Assets.RegisterScene("mainScene", scene =>
        {
            var root = scene.CreateObject("Context");
            context = root.AddComponent<SceneContext>();
            var installer = root.AddComponent<LambdaInstaller>();
            installer.Bindings = b => b.Bind<Audio>().FromMethod(_ => new Audio());
            // Runs in the installer's OnStart. If composition came later than that, the resolve
            // would have no binding to find and seen would not be set.
            installer.BeforeFirstFrame = r => seen = r.Resolve<Audio>();
            context.AddInstaller(installer);
            context.Compose();
        });

        world.Assets.LoadSceneAsync("mainScene");
        // One step has to be enough to load the scene, run the builder and start the installer, as
        // the asserts follow directly.
        world.Step(0.02f);

        Assert.NotNull(seen);
        // The binding does not say AsSingle, yet both resolves must give the same instance.
        Assert.Same(context!.Resolve<Audio>(), seen);
    }

    [Fact]
    public void The_worlds_bindings_reach_every_scene_across_a_load_and_a_scene_can_not_bind_them_again()
    {
        var world = new World();
        var audio = new Audio();
        // World bindings have to be installed before a scene is composed; the "Late" attempt
        // further down shows that afterwards Install throws.
        world.Context.Install("Platform", b => b.Bind<Audio>().FromInstance(audio));
        var injected = new List<Player>();
        world.Assets.RegisterScene("level", scene =>
        {
            var root = scene.CreateObject("Context");
            var context = root.AddComponent<SceneContext>();
            var installer = root.AddComponent<LambdaInstaller>();
            installer.Bindings = b =>
            {
                b.Bind<Trail>().FromInstance([]);
                b.Bind<Player>().FromMethod(r => new Player(r.Resolve<Audio>()));
            };
            context.AddInstaller(installer);
            context.Compose();
            // The builder runs once per load, so after two loads the list holds two players to
            // compare.
            injected.Add(context.Resolve<Player>());
            Assert.Same(audio, context.Resolve<Audio>());
        });

        world.Assets.LoadSceneAsync("level");
        world.Step(0.02f);
        world.Assets.LoadSceneAsync("level");
        world.Step(0.02f);

        Assert.Equal(2, injected.Count);
        // What a scene binds lives with that load and is made anew, while the Audio bound by the
        // world is the same instance in both players.
        Assert.NotSame(injected[0], injected[1]);
        Assert.All(injected, p => Assert.Same(audio, p.Audio));
        Assert.Same(Engine.UI.UiSystem.Of(world), world.Context.Resolve<Engine.UI.UiSystem>());
        var late = Assert.Throws<InvalidOperationException>(() => world.Context.Install("Late", b => b.Bind<Trail>().FromInstance([])));
        Assert.Contains("Late can not bind into the world any more", late.Message, StringComparison.Ordinal);

        var (other, context2, first, _) = Make();
        // A fresh world is needed here, since the one above takes no more bindings. The clash
        // shows when the scene composes, and the message names both sides: the name given to
        // Install and the installer's type.
        other.Context.Install("Platform", b => b.Bind<Audio>().FromInstance(audio));
        first.Bindings = b => b.Bind<Audio>().FromInstance(new Audio());
        var twice = Assert.Throws<InjectionException>(context2.Compose);
        Assert.Equal("Audio is bound twice: by the world's Platform and by LambdaInstaller.", twice.Message);
    }
}
