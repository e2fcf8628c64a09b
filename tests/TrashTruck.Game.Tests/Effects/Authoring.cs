using System.Reflection;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Tests.Effects;

/// <summary>Sets a component's authored fields as the content loader would, and calls the engine's hooks the physics step would.</summary>
internal static class Authoring
{
    public static T Set<T>(this T component, string field, object? value) where T : Component
    {
        var info = component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingFieldException(component.GetType().Name, field);
        info.SetValue(component, value);
        return component;
    }

    /// <summary>An inactive object: its components wake only when it is switched on, after their fields are set.</summary>
    public static SceneObject Dormant(World world, string name)
    {
        var owner = world.Scene.CreateObject(name);
        owner.SetActive(false);
        return owner;
    }

    public static void Call(Behaviour behaviour, string hook, params object[] arguments) =>
        typeof(Behaviour).GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(behaviour, arguments);
}
