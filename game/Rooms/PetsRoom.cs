/*
 * Makes one line per row of the pet table, and the profile's pet dictionary decides which of two
 * forms it takes. The refusal checks run while building and only choose the button's style;
 * FeedPet or AdoptPet runs on the press, and its outcome goes to the context's notice.
 */
using Game.Icons;
using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>Every pet: an owned one with its feeds and a Feed button, another with its cost and an Adopt button.</summary>
internal sealed class PetsRoom(RoomContext c) : IRoom
{
    public string Title => c.FunctionName(FunctionIds.Pets, nameof(PlayScreen.Pets));

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var play = c.Play;
        var profile = c.Profile;
        var lines = new List<ContentLine>();
        foreach (var pet in c.Tables.TbPet.DataList)
        {
            var id = pet.Id;
            // Having a key is what counts as owning, so a pet fed zero times is still owned. For a
            // pet not owned, feeds is 0 and is not shown.
            var owned = profile.Pets.TryGetValue(id, out var feeds);
            var cost = play.AdoptCost(pet);
            lines.Add(new ContentLine($"{pet.Name}   {ui["ui.level"]} {Number(pet.Level)}",
                owned ? ui.Format("ui.play.feeds", ("feeds", Number(feeds))) : ui.Format("ui.play.cost", ("items", c.Items(cost))),
                Icon: IconOf.Pet(c.Tables, play.Balance, id),
                Action: owned
                    ? new LineAction($"feedBtn-{id}", ui["ui.play.feed"], play.FeedRefusal(id) is null ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(play.FeedPet(id)))
                    : new LineAction($"adoptBtn-{id}", ui["ui.play.adopt"], play.AdoptRefusal(id) is null ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(play.AdoptPet(id)))));
        }
        return lines;
    }

    private static string Number(double value) => RoomContext.Number(value);
}
