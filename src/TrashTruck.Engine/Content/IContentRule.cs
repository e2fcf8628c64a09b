namespace TrashTruck.Engine.Content;

/// <summary>
/// One check of loaded content that the file's form can not express (a cost above zero, a kind that has its
/// row, an identity used once). Every rule of the registered assemblies runs once per load, after every file
/// is filled in, and reports each broken entry it finds; the load then fails with all of them. A rule needs a
/// parameterless constructor; <see cref="ContentTypes.Register"/> finds it.
/// </summary>
public interface IContentRule
{
    /// <summary>A short kebab-case name, shown after each error the rule reports ("trash-base-cost").</summary>
    string Name { get; }

    void Check(ContentCheck check);
}
