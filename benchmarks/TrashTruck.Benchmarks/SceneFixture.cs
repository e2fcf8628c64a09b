/*
 * Build fills a world with objects that each carry a Mover, adds a waiting routine to some and an
 * endless scale tween to others, and steps past the start-up before returning it for the caller to
 * step further.
 */
using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Benchmarks;

/// <summary>A scene of many small objects doing what the game's objects do every frame.</summary>
internal static class SceneFixture
{
    public static World Build(int objects)
    {
        var world = new World();
        for (var i = 0; i < objects; i++)
        {
            var obj = world.Scene.CreateObject($"object {i}");
            // Integer division makes rows of 40: object 85 sits at (5, 0, 2).
            obj.Transform.Position = new Vector3(i % 40, 0, i / 40);
            var mover = obj.AddComponent<Mover>();
            if (i % 10 == 0)
                mover.StartWaiting();
            // Remainder 5 keeps the tweens off the objects that wait; 1000 objects give 100 of
            // each.
            if (i % 10 == 5)
                obj.Transform.DOScale(1.5f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }

        // Let every start run and the caches warm up before anything is measured.
        world.StepFrames(120);
        return world;
    }

    internal sealed class Mover : Behaviour
    {
        /// <summary>
        /// One instance serves every Mover, so looping routines create no new wait object per
        /// round.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.25f);
        private float _phase;

        public void StartWaiting() => StartRoutine(Wait());

        protected override void OnFixedStep() => Transform.LocalPosition += new Vector3(0f, 0f, 0.001f);

        protected override void OnFrame()
        {
            _phase += World!.Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _phase);
        }

        private IEnumerator Wait()
        {
            while (true)
            {
                yield return Pause;
                yield return null;
            }
        }
    }
}
