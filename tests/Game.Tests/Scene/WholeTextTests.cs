using cfg;
using Game.Scene;

namespace Game.Tests.Scene;

/// <summary>
/// A list's lines and buttons show their words whole: a line too long for its row wraps, and a
/// caption too long for its button shrinks or takes two lines, in every language and at the
/// smallest window too, where the least legible size keeps text from shrinking far.
/// </summary>
public sealed class WholeTextTests
{
    public static TheoryData<Language, float> Windows() => new()
    {
        { Language.English, 1f },
        { Language.Chinese, 1f },
        { Language.Korean, 1f },
        { Language.English, 0.5f },
        { Language.Chinese, 0.5f },
        { Language.Korean, 0.5f },
    };

    /// <summary>Hero with a piece to wear: "Wear best" and the piece's line beside its button.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Hero_WithAPieceToWear(Language language, float scale)
    {
        using var game = Menu(language);
        var play = game.Session.Play!;
        play.Profile.Equipment[1101] = 1;
        game.Frame();
        game.Click("heroBtn");
        game.Frame();

        AssertNothingCut(game, scale, game.Scene.Hero);
    }

    /// <summary>Battle after a lost fight: the first and last blows, each a line of its own.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Battle_AfterAFight(Language language, float scale)
    {
        using var game = Menu(language);
        game.Click("battleBtn");
        game.Frame();
        game.View();
        game.Click("fightBtn-101");
        game.Frame();

        AssertNothingCut(game, scale, game.Scene.Battle);
    }

    /// <summary>Mining during a dig: its countdown heading beside the Skip button.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Mining_DuringADig(Language language, float scale)
    {
        using var game = Menu(language);
        game.Click("tileBtn-1");
        game.Frame();
        game.View();
        game.Click("mineBtn-1");
        game.Frame();

        AssertNothingCut(game, scale, game.Scene.Play);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheTestingTools(Language language, float scale)
    {
        using var game = Menu(language);
        game.Session.Play!.EnableTesting();
        game.Click("bagBtn");
        game.Frame();
        game.View();
        game.Click("testingBtn");
        game.Frame();

        AssertNothingCut(game, scale, game.Scene.Play);
    }

    /// <summary>No text of the panel's list, nor a caption of its lines' buttons, is drawn cut.</summary>
    private static void AssertNothingCut(SessionFixture game, float scale, Frontend.Scene.SceneObject panel)
    {
        game.View();
        var lines = game.Session.Lines(panel);
        var listed = lines.SelectMany(l => (string?[])[l.Text, l.Detail, l.Action?.Caption]).OfType<string>().ToHashSet();
        var screen = SceneView.Build(game.Session, new TextMeasureEstimate { MinSize = 10 / scale }, TimeSpan.Zero);
        var drawn = screen.Items.Where(i => i.Kind == DrawKind.Text && listed.Contains(i.Source ?? i.Text!)).ToList();
        Assert.NotEmpty(drawn);
        Assert.Empty(drawn.Where(i => i.Text!.Contains(TextFitter.Ellipsis, StringComparison.Ordinal)
            && !(i.Source ?? i.Text!).Contains(TextFitter.Ellipsis, StringComparison.Ordinal)).Select(i => i.Source));
    }

    private static SessionFixture Menu(Language language)
    {
        var game = new SessionFixture(language);
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        game.View();
        return game;
    }
}
