using System.Reflection;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// The dialogs installer binds the game's texts only when it lists a language. A scene whose components take
/// the texts when they are composed (a dialog service, a localized label) then fails to compose, naming no
/// file; an installer without languages is fine where nothing shows a text.
/// </summary>
internal sealed class LanguagesRule : IContentRule
{
    private const string Field = "_languages";

    public string Name => "languages";

    public void Check(ContentCheck check)
    {
        var installers = check.Components<DialogsInstaller>(ContentKind.Scene)
            .Where(i => check.Authored<LanguageTexts[]>(i, Field) is not { Length: > 0 })
            .ToList();
        if (installers.Count == 0)
            return;
        var reader = check.Components<Component>(ContentKind.Scene).FirstOrDefault(c => TakesTexts(c.GetType()));
        if (reader == null)
            return;
        foreach (var installer in installers)
            check.Report(installer, Field, $"no language is listed, and the {reader.GetType().Name} at {check.Where(reader)} shows its text in the current one; list at least one (the first is the default)");
    }

    // What the scene's injection hands a component: its most derived Initialize.
    private static bool TakesTexts(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var current = type; current != null && current != typeof(object); current = current.BaseType)
        {
            var method = current.GetMethods(flags).FirstOrDefault(m => m.Name == SceneContext.InjectionMethodName);
            if (method != null)
                return method.GetParameters().Any(p => !p.HasDefaultValue && (p.ParameterType == typeof(Localization) || p.ParameterType == typeof(PlatformServices)));
        }

        return false;
    }
}
