/*
 * Opens a screen from the menu and compares a button's enabled state with what the rules answer
 * for the same action. Each test writes functions, goods and pets into the running session's
 * profile before Open clicks the tile, since the tile's function has to be open and the buttons
 * reflect that profile.
 */
using Game.Play;

namespace Game.Tests.Rooms;

/// <summary>
/// A button is drawn ready only when its action would be taken: the screens ask the rules the same
/// question the action asks, so the state file never lists a refused button as enabled.
/// </summary>
public sealed class ButtonStateTests
{
    [Fact]
    public void AShopOffer_SoldOutForToday_HasItsBuyButtonDimmed_ThoughThePriceCanBePaid()
    {
        using var game = new SessionFixture().AtTheMenu();
        var play = game.Session.Play!.Play;
        play.Profile.Functions.Add(FunctionIds.Shop);
        // Plenty of both currencies rules out the price as the reason for a dimmed button.
        play.Profile.Goods[play.Ids.Gold] = 1_000_000;
        play.Profile.Goods[play.Ids.Diamond] = 1_000_000;
        var offer = play.Balance.TbShopOffer.DataList.First(o => o.DailyLimit > 0);
        var button = $"shopBtn-{offer.Goods}";
        Open(game, $"tileBtn-{FunctionIds.Shop}");
        Assert.True(game.Button(button).IsEnabled());

        // Buying exactly the daily limit must succeed each time; only the purchase after that is
        // refused.
        for (var i = 0; i < offer.DailyLimit; i++)
        {
            Assert.True(play.Buy(offer.Id).Done);
        }
        // The purchases bypass the screen, so a frame has to run before the button is read again.
        game.Frame();

        Assert.False(game.Button(button).IsEnabled());
        Assert.IsType<SoldOutToday>(play.BuyRefusal(offer.Id));
    }

    [Fact]
    public void APetFedToItsTop_HasItsFeedButtonDimmed_ThoughTreatsAreHeld()
    {
        using var game = new SessionFixture().AtTheMenu();
        var play = game.Session.Play!.Play;
        play.Profile.Functions.Add(FunctionIds.Pets);
        play.Profile.Goods[play.Ids.PetTreat] = 50;
        var (fed, full) = (play.Tables.TbPet.DataList[0].Id, play.Tables.TbPet.DataList[1].Id);
        // Pets maps a pet's id to its feeds. One at zero and one at the maximum share the same
        // treats, so only the feeds can explain the difference.
        play.Profile.Pets[fed] = 0;
        play.Profile.Pets[full] = PlayRules.MaxPetFeeds;
        Open(game, $"tileBtn-{FunctionIds.Pets}");

        Assert.True(game.Button($"feedBtn-{fed}").IsEnabled());
        Assert.False(game.Button($"feedBtn-{full}").IsEnabled());
        Assert.IsType<TopLevel>(play.FeedPet(full));
    }

    private static void Open(SessionFixture game, string tile)
    {
        game.Frame();
        game.Click(tile);
        game.Frame();
    }
}
