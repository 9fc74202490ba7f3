using System.Text.RegularExpressions;
using cfg;
using Game.Scene;

namespace Game.Tests.Session;

/// <summary>What a dig and a fight show while and after they happen: a filling bar, both sides' HP, and words a player reads.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly SessionFixture _game = new();

    public FeedbackTests()
    {
        _game.Play();
        _game.Frame();
        _game.Click("guestBtn");
        _game.Frame();
        _game.View();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ADig_FillsItsBar_UnderTheAreaDug_AsTheClockMoves()
    {
        _game.Click("tileBtn-1");
        _game.Frame();
        _game.View().Controls.Single(c => c.Name == "mineBtn-1").Press();
        var dig = _game.Session.Play!.Profile.Mining!;
        var wait = dig.EndsAt - dig.StartedAt;

        var start = Bar(_game.View(), "0% dug");
        _game.Clock.Advance(wait / 2);
        _game.Frame();
        var half = Bar(_game.View(), "50% dug");

        Assert.Equal(start.Track, half.Track);
        Assert.Equal(0, start.Filled);
        Assert.Equal(half.Track.Width / 2, half.Filled, 1f);
        // Under the area's own line, below its Dig button.
        Assert.True(half.Track.Y >= _game.View().Controls.Single(c => c.Name == "mineBtn-1").Bounds.Bottom);
    }

    [Fact]
    public void AFight_ShowsBothSidesHp_NamesWhoseHpABlowLeft_AndCountsTheBlowsFirst()
    {
        _game.Click("battleBtn");
        _game.Frame();
        _game.View().Controls.Single(c => c.Name == "fightBtn-101").Press();
        // Once the playback is over the bars show the fight's end.
        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        _game.Frame();
        // The report as listed, drawn or scrolled out of view alike.
        var texts = _game.Session.Lines(_game.Scene.Battle)!.SelectMany(l => l.Meters is { } bars ? bars.Select(b => b.Label) : [l.Text]).ToList();

        var heading = texts.FindIndex(t => t.StartsWith("Last fight: 1-1 Mossy Tunnel, ", StringComparison.Ordinal));
        Assert.Matches(@"(victory|defeat) in \d+ blows$", texts[heading]);
        var you = Regex.Match(texts[heading + 1], @"^You ([\d,]+)/([\d,]+) HP$");
        var enemy = Regex.Match(texts[heading + 2], @"^Enemy ([\d,]+)/([\d,]+) HP$");
        Assert.True(you.Success && enemy.Success, $"{texts[heading + 1]} | {texts[heading + 2]}");
        // Up to the next stage's line.
        var blows = texts.Skip(heading + 3).TakeWhile(t => !t.StartsWith("1-2 ", StringComparison.Ordinal)).ToList();
        Assert.Contains(blows, t => t.StartsWith("You hit for ", StringComparison.Ordinal) && t.Contains("; the enemy has ", StringComparison.Ordinal));
        Assert.Contains(blows, t => t.StartsWith("The enemy hit for ", StringComparison.Ordinal) && t.Contains("; you have ", StringComparison.Ordinal));
        // The last blow's words and its target's bar tell the same HP.
        var last = blows.Last(t => t.Contains(" HP left", StringComparison.Ordinal));
        var bar = last.StartsWith("You", StringComparison.Ordinal) ? enemy : you;
        Assert.EndsWith($" {bar.Groups[1].Value} HP left", last, StringComparison.Ordinal);
        Assert.DoesNotContain(texts, t => t.Contains("in all", StringComparison.Ordinal));
    }

    /// <summary>A fight's blows end with the HP they left, which a cut would lose: at the default and the smallest window they wrap instead.</summary>
    [Theory]
    [InlineData(Language.English, 12)]
    [InlineData(Language.English, 20)]
    [InlineData(Language.Korean, 20)]
    public void AFightsBlows_AreNeverCut(Language language, float legible)
    {
        _game.Session.Languages.Switch(language);
        _game.Click("battleBtn");
        _game.Frame();
        _game.View().Controls.Single(c => c.Name == "fightBtn-101").Press();
        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        _game.Frame();

        var report = SceneView.Build(_game.Session, new TextMeasureEstimate { MinSize = legible }, TimeSpan.Zero).Items
            .Where(i => i.Kind == DrawKind.Text && (i.Source ?? i.Text)!.Contains("HP", StringComparison.Ordinal)).ToList();

        Assert.True(report.Count >= 3);
        Assert.DoesNotContain(report, i => i.Text!.Contains(TextFitter.Ellipsis, StringComparison.Ordinal));
    }

    [Fact]
    public void AFight_PlaysBackOnItsBars_AtItsOwnFrameRate()
    {
        _game.Click("battleBtn");
        _game.Frame();
        _game.View().Controls.Single(c => c.Name == "fightBtn-101").Press();
        var play = _game.Session.Play!;

        Assert.Equal(BlowReplay.FramesPerSecond, play.FrameRate);
        var first = EnemyBar(_game.View());
        // The player strikes first (the faster side does) and the blow lands: the enemy's bar jolts.
        Assert.StartsWith("You hit for ", _game.View().Texts.First(t => t.Contains(" HP left", StringComparison.Ordinal)), StringComparison.Ordinal);
        _game.Clock.Advance(TimeSpan.FromSeconds(1.5 / BlowReplay.FramesPerSecond));
        var jolted = EnemyBar(_game.View());
        _game.Clock.Advance(TimeSpan.FromMinutes(1));

        Assert.Equal(Ink.Struck, first.Ink);
        Assert.NotEqual(first.Area.X, jolted.Area.X);
        Assert.NotEqual(Ink.Struck, EnemyBar(_game.View()).Ink);
        Assert.Null(play.FrameRate);
    }

    /// <summary>Every mining area's line is the player's: its wait, and no word of how the game derives it from the table.</summary>
    [Theory]
    [InlineData(Language.English, "Wait 3 s")]
    [InlineData(Language.Chinese, "等待 3 秒")]
    [InlineData(Language.Korean, "대기 3초")]
    public void AMiningArea_ShowsItsWait_AndNoNoteForDevelopers(Language language, string wait)
    {
        _game.Session.Languages.Switch(language);
        _game.Click("tileBtn-1");
        _game.Frame();

        var area = _game.TextsOnScreen().Single(t => t.Contains(_game.Session.Ui["ui.play.cost"].Split(['{', '：', ':'])[0], StringComparison.Ordinal));

        Assert.EndsWith(wait, area, StringComparison.Ordinal);
        Assert.DoesNotContain("30", area.Replace("300", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.DoesNotContain("1/", area, StringComparison.Ordinal);
    }

    [Fact]
    public void APayOut_NamesTheTaskAndTheFunctionThatPaid()
    {
        _game.Click("tileBtn-1");
        _game.Frame();
        _game.View().Controls.Single(c => c.Name == "mineBtn-1").Press();
        _game.Clock.Advance(TimeSpan.FromSeconds(4));
        _game.Frame();

        // The first dig breaks ten blocks, which does the first task and so opens Tasks.
        Assert.EndsWith("+30 EXP Task “Dig 10 blocks in any mine”: Gold ×500, Pickaxe ×10. Tasks opened: Gold ×300.", _game.Session.NoticeShown!.Replace(TextFitter.NoBreakSpace, ' '), StringComparison.Ordinal);
    }

    /// <summary>
    /// Everything a long-played profile opens at once pays out in one moment: the first few are
    /// named and the rest summed up, and the notice shows it whole, in every language, at the
    /// smallest window too.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 1f)]
    [InlineData(Language.Chinese, 1f)]
    [InlineData(Language.Korean, 1f)]
    [InlineData(Language.Korean, 0.5f)]
    public void ManyPayOutsAtOnce_AreSummedUp_AndTheNoticeIsNeverCut(Language language, float scale)
    {
        _game.Session.Languages.Switch(language);
        var play = _game.Session.Play!;
        play.Profile.Exp = 100_000_000;
        play.Profile.Cleared.UnionWith(_game.Tables.TbMainline.DataList.Select(s => s.Id));
        play.Play.Grant(play.Play.Ids.Gold, 1);
        _game.Frame();
        var notice = _game.Session.NoticeShown!;

        // The summing-up line's own words, between its figures.
        var summed = _game.Session.Ui["ui.play.paidMore"].Split('{', '}').Where(p => p is not ("count" or "items") && p.Trim().Length > 1).First();
        Assert.Contains(summed, notice, StringComparison.Ordinal);
        var shown = SceneView.Build(_game.Session, new TextMeasureEstimate { MinSize = 10 / scale }, TimeSpan.Zero).Items
            .Where(i => i.Kind == DrawKind.Text && i.Source == notice).Select(i => i.Text!).ToList();
        Assert.True(shown.Count > 2);
        Assert.DoesNotContain(shown, l => l.Contains(TextFitter.Ellipsis, StringComparison.Ordinal));
        Assert.Equal(notice.Replace(" ", "", StringComparison.Ordinal), string.Concat(shown).Replace(" ", "", StringComparison.Ordinal));
    }

    /// <summary>The bar labelled so: its track, and the width filled (0 for none).</summary>
    private static (Rect Track, float Filled) Bar(Screen screen, string label)
    {
        var text = screen.Items.Single(i => i.Kind == DrawKind.Text && i.Text == label);
        var track = screen.Items.Single(i => i.Kind == DrawKind.Fill && i.Ink == Ink.Quiet && i.Area.Height == Layout.MeterHeight && i.Area.Contains(text.Area.X, text.Area.Y + 1)).Area;
        var fill = screen.Items.Where(i => i.Kind == DrawKind.Fill && i.Ink == Ink.Progress).Select(i => i.Area.Width).SingleOrDefault();
        return (track, fill);
    }

    private static DrawItem EnemyBar(Screen screen) =>
        screen.Items.Single(i => i.Kind == DrawKind.Fill && i.Ink is Ink.EnemyHealth or Ink.Struck && i.Area.Height == Layout.MeterHeight);
}
