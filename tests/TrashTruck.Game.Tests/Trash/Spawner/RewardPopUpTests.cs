/*
 * Boots the shipped game in each language and inspects the pop-ups that have condition rows. The
 * language is set before the scene steps, then titles are compared with the translation table, row
 * names are checked for raw terms, and each picture is measured pixel by pixel.
 */
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Texts;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Tests.Trash.Spawner;

/// <summary>The shipped reward spawners' pop-ups say what they open and show each condition's kind by picture and name.</summary>
public sealed class RewardPopUpTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("ru")]
    public void Every_pop_up_has_a_translated_title_and_each_row_its_kinds_picture_and_translated_name(string language)
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var texts = game.Startup.Context!.Resolve<Localization>();
        Assert.True(texts.SetLanguageByCode(language));
        game.Step(2);
        // Pop-ups without conditions have no rows to check and are left out; the NotEmpty below
        // keeps the loop from passing on nothing.
        var popUps = game.World.Scene.FindAll<PopUpSpawnerCondition>().Where(p => p.Items.Count > 0).ToList();

        Assert.NotEmpty(popUps);
        foreach (var popUp in popUps)
        {
            Assert.Equal(texts.GetTranslation(PopUpSpawnerCondition.TitleTerm), popUp.Title!.Value);
            // A missing term is returned as itself, so the comparison above would hold for an
            // untranslated title too. This one rules that out.
            Assert.NotEqual(PopUpSpawnerCondition.TitleTerm, popUp.Title.Value);
            foreach (var row in popUp.Items)
            {
                var name = row.NameText;
                Assert.False(string.IsNullOrWhiteSpace(name) || name.StartsWith("TRASH_", StringComparison.Ordinal), $"a row of {popUp.Owner.Name} shows '{name}' as its kind's name");
                var picture = row.Picture!;
                var opaque = 0;
                for (var y = 0; y < picture.Texture.Height; y++)
                {
                    for (var x = 0; x < picture.Texture.Width; x++)
                        opaque += picture.Texture.GetPixel(x, y).A > 0.5f ? 1 : 0;
                }

                // A picture, not a blank square: a shape that fills part of it and leaves the rest clear.
                var share = opaque / (float)(picture.Texture.Width * picture.Texture.Height);
                // For a 64 by 64 picture this means 615 to 3686 of its 4096 pixels are opaque.
                Assert.InRange(share, 0.15f, 0.9f);
            }
        }

        Assert.Empty(game.Errors);
    }
}
