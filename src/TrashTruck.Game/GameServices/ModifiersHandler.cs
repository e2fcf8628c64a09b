namespace TrashTruck.Game.GameServices;

/// <summary>An ordered set of bonuses over a reference value; consumers add the total to their base value.</summary>
public sealed class ModifiersHandler
{
    private readonly List<Modifier> _modofiers = [];

    public void AddModifier(Modifier modifier) => _modofiers.Add(modifier);

    public Modifier SetVariableModifier(object setter, double normalizedValue)
    {
        var modifier = new VariableModifier(setter, normalizedValue);
        _modofiers.Add(modifier);
        return modifier;
    }

    public Modifier SetConstantModifier(object setter, double value)
    {
        var modifier = new ConstantModifier(setter, value);
        _modofiers.Add(modifier);
        return modifier;
    }

    public double GetModifiersTotalValue(double referenceValue)
    {
        var total = 0d;
        foreach (var modifier in _modofiers)
            total += modifier.CalculateValue(referenceValue);
        return total;
    }

    /// <summary>Removes the first occurrence of that very modifier object.</summary>
    public bool RemoveModifier(Modifier modifier)
    {
        var index = _modofiers.FindIndex(m => ReferenceEquals(m, modifier));
        if (index < 0)
            return false;
        _modofiers.RemoveAt(index);
        return true;
    }

    public abstract class Modifier(object setter, double value)
    {
        public object Setter { get; } = setter;

        public double Value { get; } = value;

        public abstract double CalculateValue(double referenceValue);
    }

    /// <summary>A fixed bonus, whatever the reference.</summary>
    public sealed class ConstantModifier(object setter, double value) : Modifier(setter, value)
    {
        public override double CalculateValue(double referenceValue) => Value;
    }

    /// <summary>A proportional bonus: 0.25 adds a quarter of the reference.</summary>
    public sealed class VariableModifier(object setter, double normalizedValue) : Modifier(setter, normalizedValue)
    {
        public override double CalculateValue(double referenceValue) => Value * referenceValue;
    }
}
