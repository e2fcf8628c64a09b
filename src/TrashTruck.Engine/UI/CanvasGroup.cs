using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// Fades and locks a whole UI subtree: its alpha multiplies down the hierarchy, and switching off
/// <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> applies to every widget below.
/// A group that does not block raycasts lets the pointer through to what lies underneath; a group that
/// blocks but is not interactable swallows the pointer without any widget reacting.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Authored]
    private float _alpha = 1f;

    [Authored]
    private bool _interactable = true;

    [Authored]
    private bool _blocksRaycasts = true;

    [Authored]
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>When set, groups above this one have no say over this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>The alpha of every group from <paramref name="obj"/> up, multiplied.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        Evaluate(obj, out var alpha, out _, out _);
        return alpha;
    }

    /// <summary>False when a group on <paramref name="obj"/> or above makes it non-interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        Evaluate(obj, out _, out var interactable, out _);
        return interactable;
    }

    internal static void Evaluate(SceneObject obj, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var o = obj; o != null; o = o.Parent)
        {
            var stop = false;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } group)
                    continue;
                alpha *= group._alpha;
                interactable &= group._interactable;
                blocksRaycasts &= group._blocksRaycasts;
                stop |= group._ignoreParentGroups;
            }

            if (stop)
                return;
        }
    }
}
