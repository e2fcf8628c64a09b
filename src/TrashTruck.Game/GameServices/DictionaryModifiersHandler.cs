/*
 * Keeps one ModifiersHandler per key, created the first time the key is asked for, and raises
 * ModifiersChanged after each set or successful removal made through this class. Callers keep the
 * returned modifier together with its key, because RemoveModifier needs both and matches by object
 * identity.
 */
namespace TrashTruck.Game.GameServices;

/// <summary>One modifier set per key (a resource type or a truck characteristic), announcing every change.</summary>
public sealed class DictionaryModifiersHandler<T> where T : notnull
{
    private readonly Dictionary<T, ModifiersHandler> _modifiers = [];

    public event Action? ModifiersChanged;

    public ModifiersHandler.Modifier SetVariableModifier(object setter, T key, double normalizedValue)
    {
        var modifier = GetModifiersHandler(key).SetVariableModifier(setter, normalizedValue);
        ModifiersChanged?.Invoke();
        return modifier;
    }

    public ModifiersHandler.Modifier SetConstantModifier(object setter, T key, double value)
    {
        var modifier = GetModifiersHandler(key).SetConstantModifier(setter, value);
        ModifiersChanged?.Invoke();
        return modifier;
    }

    /// <summary>
    /// An unknown key gives 0 and adds no entry. With modifiers of 0.25 variable and 5 constant, a
    /// reference of 100 gives 30, the bonus alone.
    /// </summary>
    public double GetModifiersTotalValue(T key, double referenceValue) =>
        _modifiers.TryGetValue(key, out var handler) ? handler.GetModifiersTotalValue(referenceValue) : 0d;

    public bool RemoveModifier(ModifiersHandler.Modifier modifier, T key)
    {
        if (!_modifiers.TryGetValue(key, out var handler) || !handler.RemoveModifier(modifier))
            return false;
        ModifiersChanged?.Invoke();
        return true;
    }

    /// <summary>
    /// Changes made directly on the returned set do not raise ModifiersChanged.
    /// </summary>
    public ModifiersHandler GetModifiersHandler(T key)
    {
        if (!_modifiers.TryGetValue(key, out var handler))
        {
            handler = new ModifiersHandler();
            _modifiers[key] = handler;
        }

        return handler;
    }
}
