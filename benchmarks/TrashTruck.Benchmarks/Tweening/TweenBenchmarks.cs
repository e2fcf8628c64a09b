using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Benchmarks.Tweening;

/// <summary>
/// One frame of a scene with 1,000 animated objects: endless back-and-forth scales, looping sequences and jumps.
/// Steady-state frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World _world = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var tweens = _world.Tweens;
        for (var i = 0; i < Objects; i++)
        {
            var transform = _world.Scene.CreateObject($"Piece {i}").Transform;
            switch (i % 3)
            {
                case 0:
                    transform.DOScale(1.2f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InQuad);
                    break;
                case 1:
                    tweens.Sequence()
                        .Append(transform.DOLocalMoveY(2f, 0.5f).SetEase(Ease.OutBack))
                        .Join(transform.DOLocalRotate(new Vector3(0f, 360f, 0f), 0.5f, RotateMode.FastBeyond360))
                        .AppendInterval(0.25f)
                        .Append(transform.DOLocalMoveY(0f, 0.5f).SetEase(Ease.OutBounce))
                        .SetLoops(-1);
                    break;
                default:
                    transform.DOJump(new Vector3(3f, 0f, 3f), 5f, 2, 0.7f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }

        // Past the creation frame and the first rounds, into the steady state.
        _world.StepFrames(120);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
