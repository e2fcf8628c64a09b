using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Locations;

/// <summary>
/// The volcano's ground glows red in a fixed 20-second cycle, whether or not the truck is there: ten calm seconds,
/// five to glow up, five to calm down. Looks only; the hot ground that hurts is a damage zone.
/// </summary>
public sealed class VolcanoEruptionController : Behaviour
{
    public const float CalmSeconds = 10f;
    public const float ChangeSeconds = 5f;
    public static readonly Color EruptionColor = new(0.8207547f, 0.1819598f, 0.1819598f, 1f);
    private static readonly WaitSeconds CalmWait = new(CalmSeconds);
    private static readonly WaitSeconds ChangeWait = new(ChangeSeconds);

    [Authored]
    private MeshRenderer[] _groundRenderers = [];

    private PlayerInstanceController? _playerInstanceController;

    public IReadOnlyList<MeshRenderer> GroundRenderers => _groundRenderers;

    public void Initialize(PlayerInstanceController playerInstanceController) => _playerInstanceController = playerInstanceController;

    protected override void OnStart() => StartRoutine(Calm());

    private IEnumerator Calm()
    {
        yield return CalmWait;
        StartRoutine(Erupt());
    }

    private IEnumerator Erupt()
    {
        TweenGround(EruptionColor);
        yield return ChangeWait;
        StartRoutine(CalmDown());
    }

    private IEnumerator CalmDown()
    {
        TweenGround(Color.White);
        yield return ChangeWait;
        StartRoutine(Calm());
    }

    private void TweenGround(Color to)
    {
        foreach (var renderer in _groundRenderers)
        {
            renderer.DOKill();
            World!.Tweens.Kill(renderer.Material);
            renderer.DOColor(to, ChangeSeconds);
        }
    }
}
