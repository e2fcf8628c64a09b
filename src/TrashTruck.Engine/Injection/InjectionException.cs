namespace TrashTruck.Engine.Injection;

/// <summary>A binding is missing, doubled or circular, or an injection method can not be called.</summary>
public sealed class InjectionException(string message) : InvalidOperationException(message);
