/*
 * One endless routine moves the texture offset a step each frame, and its handle tells whether
 * scrolling is under way. It starts on awake when the object animates unseen; otherwise coming
 * into view starts it and leaving view stops it. The offset is kept in the material, so a restart
 * carries on from where it stood.
 */
using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;

namespace TrashTruck.Game.Effects;

/// <summary>Scrolls its renderer's texture (a belt, flowing water, moving stripes); by default only while a camera sees it.</summary>
public sealed class OffsetMaterialAnimator : Behaviour
{
    /// <summary>
    /// Multiplies the direction's length: speed 2 along (0.5, 0) moves one whole texture per
    /// second.
    /// </summary>
    [Authored]
    private float _speed = 1f;

    [Authored]
    private Vector2 _direction = new(1f, 0f);

    [Authored]
    private bool _animateWhenInvisible;

    [Authored]
    private MeshRenderer? _renderer;

    private Routine? _scrollRoutine;

    public bool IsScrolling => _scrollRoutine is { IsDone: false };

    protected override void OnAwake()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_animateWhenInvisible && Owner.ActiveInHierarchy)
            _scrollRoutine = StartRoutine(Scroll());
    }

    protected override void OnBecameVisible()
    {
        // A second routine on the same material would add its own step each frame and double the
        // speed.
        if (_animateWhenInvisible || IsScrolling || !Owner.ActiveInHierarchy)
            return;
        _scrollRoutine = StartRoutine(Scroll());
    }

    protected override void OnBecameInvisible()
    {
        if (_animateWhenInvisible)
            return;
        StopRoutine(_scrollRoutine);
        _scrollRoutine = null;
    }

    private IEnumerator Scroll()
    {
        while (true)
        {
            if (_renderer != null)
            {
                var material = _renderer.Material;
                // With the defaults, a 0.02 s frame takes 0.99 to 1.01, which wraps to 0.01;
                // scrolling backwards, -0.25 wraps to 0.75.
                var offset = material.TextureOffset + (_direction * (_speed * World!.Time.FrameDeltaTime));
                // A texture repeats every whole unit: keep the offset small so it never loses precision.
                material.TextureOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
            }

            yield return null;
        }
    }
}
