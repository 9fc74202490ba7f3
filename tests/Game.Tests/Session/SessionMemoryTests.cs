/*
 * Plays one fixed round of opening and closing panels through a session fixture, first to warm up
 * and then 2,000 times between two heap readings, and fails if the live heap grew by 256 KiB or
 * more.
 */
namespace Game.Tests.Session;

/// <summary>Runs alone: the heap it measures is the whole test process's, which other tests would fill while it measures.</summary>
[Collection(HeapMeasurements.Name)]
public sealed class SessionMemoryTests
{
    [Fact]
    public void LongSession_OfThousandsOfClicks_KeepsMemoryFlat()
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        void Round()
        {
            foreach (var name in new[] { "battleBtn", "heroBtn", "heroCloseBtn", "battleCloseBtn", "battleCloseBtn" })
            {
                game.Click(name);
                game.Frame();
            }
        }
        // What is allocated once, on first use, must happen before the first reading, or it would
        // count as growth.
        for (var i = 0; i < 200; i++)
        {
            Round();
        }
        var before = GC.GetTotalMemory(forceFullCollection: true);

        for (var i = 0; i < 2000; i++)
        {
            Round();
        }
        var after = GC.GetTotalMemory(forceFullCollection: true);

        Assert.Empty(game.Scene.OpenPanels);
        Assert.True(after - before < 256 * 1024, $"memory grew by {after - before} bytes over 10,000 clicks");
    }
}
