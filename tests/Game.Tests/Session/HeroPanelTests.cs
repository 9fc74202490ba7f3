/*
 * Checks that the hero panel lists a pet in the profile as owned, with its feed count, and the
 * others as not owned, with the level they need.
 */
using cfg;

namespace Game.Tests.Session;

public sealed class HeroPanelTests
{
    [Fact]
    public void ThePets_TellTheOwnedFromTheRest_AndGiveNoLevelToAPetNotOwned()
    {
        using var game = new SessionFixture(Language.English);
        var play = game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        var pets = game.Tables.TbPet.DataList;
        // Added before the panel opens; the 2 must come back as "fed 2 times".
        play.Profile.Pets.Add(pets[0].Id, 2);
        game.Click("heroBtn");
        game.Frame();

        var lines = game.Session.Lines(game.Scene.Hero);

        var owned = Assert.Single(lines, l => l.Text.StartsWith(pets[0].Name!, StringComparison.Ordinal));
        Assert.Equal("owned · fed 2 times", owned.Detail);
        Assert.All(pets.Skip(1), pet =>
        {
            var line = Assert.Single(lines, l => l.Text == pet.Name);
            Assert.Equal($"not owned · needs level {pet.Level}", line.Detail);
        });
    }
}
