/*
 * Checks the frame SceneView.Build makes from a session: its wording in each language, text sizes
 * and wrapping, overlaps, scrolling and the cost of measuring text. Tests bring a SessionFixture
 * to a state with clicks and frames, then read the Items and Controls of the screen. Items stand
 * in drawing order, so a search from the end finds what was drawn last. Tests for small windows
 * pass their own TextMeasureEstimate with a MinSize. Tests that need altered tables write them to
 * a copy, which is deleted afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using cfg;
using Game.Scene;
using Game.Session;
using Game.Startup;
using Game.Tests.Session;

namespace Game.Tests.Scene;

public sealed partial class SceneViewTests
{
    public static TheoryData<Language> Languages => [Language.Chinese, Language.English, Language.Korean];

    /// <summary>
    /// Every text of every screen a player can reach, as the state file lists it, is made of the
    /// language table's texts in that language; what is left may only be numbers, ids, the
    /// player's name, the link and punctuation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOnScreen_ComesFromTheLanguageTable(Language language)
    {
        // The one-second delay keeps the network uninitialised for the first frame, so the texts
        // of that state are collected before the clock is moved on.
        using var game = new SessionFixture(language, initDelay: TimeSpan.FromSeconds(1));
        var texts = new List<string>();
        // Look only collects the texts of the current screen. They are judged together at the end,
        // so a state that is not followed by a Look goes unchecked.
        void Look() => texts.AddRange(game.TextsOnScreen());

        game.Frame();
        Look();
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        game.Frame();
        foreach (var play in new[] { "decline login", "buy logged out", "share logged out" })
        {
            GameSessionTests.Play(game, play);
            Look();
        }
        game.Click("loginBtn");
        game.Click("menuLoginBtn");
        game.Frame();
        Look();
        game.Session.Prompt!.Answer(true);
        game.Frame(2);
        Look();
        // Each dialog is both accepted and refused, so that the texts following either answer are
        // collected too.
        foreach (var (button, accept) in new[] { ("buyBtn", true), ("buyBtn", false), ("shareBtn", true), ("shareBtn", false) })
        {
            game.Click(button);
            game.Frame();
            Look();
            game.Session.Prompt!.Answer(accept);
            game.Frame(2);
            Look();
        }
        foreach (var panel in new[] { "battleBtn", "heroBtn" })
        {
            game.Click(panel);
            game.Frame();
            // Looking after each scroll step catches the lines that come into view only further
            // down.
            for (var i = 0; i < 200; i++)
            {
                game.Session.Update(InputFrame.Idle with { Scroll = Layout.ScrollStep });
                Look();
            }
        }
        game.Click("logoutBtn");
        game.Frame();
        Look();
        // A change to the tables that does not load: the banner's own words are the table's, its
        // place in the files is data.
        var fault = BrokenTablesFault();
        game.Session.Data.Apply(new TableReload(null, null, language, fault));
        Look();
        // Proves that the banner was on screen when the texts were collected; without it the check
        // below could pass without having seen the banner.
        Assert.Contains(fault, texts);

        var column = TextLocalizer.For(game.Tables.TbTextLocalized, language);
        // Each table text is cut at its placeholders, because the screen shows values there: "Lv
        // {level} · day {day}" would give "Lv " and " · day ". Blank pieces are dropped, since
        // Replace throws on an empty search text. The longest come first, so that a short piece
        // cannot break up a longer one that contains it: removing "Gold" before "Gold Mine" would
        // leave "Mine" behind.
        var fragments = game.Tables.TbTextLocalized.DataList
            .SelectMany(row => Placeholder().Split(column(row.Key, row.TextEn) ?? ""))
            .Append(game.Network.PlayerName)
            .Append(fault)
            .Append(game.Scene.Social.ShareLink)
            .Append(game.Network.ApplicationId)
            .Concat(Frontend.Behaviours.FacebookSDK.ReadPermissions)
            .Where(f => f.Trim().Length > 0)
            .Distinct()
            .OrderByDescending(f => f.Length)
            .ToList();
        var foreign = new HashSet<string>();
        foreach (var text in texts.Distinct())
        {
            var rest = text;
            foreach (var fragment in fragments)
            {
                // A space takes the fragment's place, so the text on either side cannot join into
                // a new match.
                rest = rest.Replace(fragment, " ", StringComparison.Ordinal);
            }
            // Only letters count as foreign. IsLetter is true for Chinese and Korean characters as
            // well as Latin ones, while digits and punctuation pass.
            if (rest.Any(char.IsLetter))
            {
                foreign.Add($"{text} (left: {rest.Trim()})");
            }
        }
        // The failure message lists the foreign texts together, each with the part that was left
        // over.
        Assert.True(foreign.Count == 0, string.Join('\n', foreign));
        // An empty collection would pass the check above, so a known goods name must be among the
        // texts seen.
        Assert.Contains(texts, t => t.Contains(game.Tables.TbGoods.Get(2).Name!, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Language.English, 0)]
    [InlineData(Language.English, 19)]
    [InlineData(Language.Korean, 19)]
    public void BattleList_ScrollsToItsLastReward_AndPageDownNeverJumpsBack(Language language, float minSize)
    {
        using var game = new SessionFixture(language);
        game.Frame();
        game.Click("guestBtn");
        game.Click("battleBtn");
        game.Frame();
        // A small window draws the details larger for the canvas, so they wrap onto more lines.
        var measure = new TextMeasureEstimate { MinSize = minSize };
        var scrolls = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            // The frame is built before each offset is read and before the next key, so the
            // recorded offsets belong to frames that were laid out at this text size.
            SceneView.Build(game.Session, measure, TimeSpan.Zero);
            scrolls.Add(game.Session.Scroll.Of(game.Scene.Battle));
            game.Keys(InputActions.ScrollDown);
        }

        var screen = SceneView.Build(game.Session, measure, TimeSpan.Zero);
        // A list equal to its sorted self never decreases. Repeated offsets are allowed, as when
        // further presses at the end of the list move nothing.
        Assert.Equal(scrolls.Order(), scrolls);
        var items = screen.Items.ToList();
        // The last clip opened belongs to the panel's list; the items from there to the clip's end
        // are its lines.
        var begin = items.FindLastIndex(i => i.Kind == DrawKind.ClipBegin);
        var clip = items[begin].Area;
        var list = items.Skip(begin + 1).TakeWhile(i => i.Kind != DrawKind.ClipEnd).Where(i => i.Kind == DrawKind.Text).ToList();
        var lastStage = game.Tables.TbMainline.DataList[^1];
        // A wrapped or cut text keeps its full wording in Source, so that is searched first and
        // the drawn text only where Source is null. FindIndex gives -1 when the name is not drawn.
        var name = list.FindIndex(i => (i.Source ?? i.Text!).Contains(game.Session.Ui["ui.stage." + lastStage.Id.ToString(CultureInfo.InvariantCulture)], StringComparison.Ordinal));
        Assert.True(name >= 0, "the last stage is not drawn at the end of the list");
        // Whatever follows the last stage's name inside the clip is its rewards, possibly wrapped
        // onto several rows. The bottom of each row must lie within the clip too.
        var rewards = list.Skip(name + 1).ToList();
        Assert.NotEmpty(rewards);
        Assert.All(rewards, r => Assert.InRange(r.Area.Y + r.Size, clip.Y, clip.Bottom));
    }

    [Fact]
    public void BattleAndHeroButtons_ShowWhichPanelIsOpen()
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        // Builds the view anew on each call, so each check sees the state after the latest press.
        bool Current(string name) => game.View().Controls.Single(c => c.Name == name).IsCurrent;

        Assert.False(Current("battleBtn") || Current("heroBtn"));
        game.Click("battleBtn");
        game.Frame();
        Assert.True(Current("battleBtn"));
        Assert.False(Current("heroBtn"));
        var battle = game.Button("battleBtn").Bounds;
        Assert.Contains(game.View().Items, i => i.Kind == DrawKind.Fill && i.Area == battle && i.Ink == Ink.RockLight);
        game.Click("heroBtn");
        game.Frame();
        Assert.True(Current("battleBtn") && Current("heroBtn"));
        // Cancel closes one panel, the one on top. The hero panel was opened last, so it goes
        // first and the battle button stays marked.
        game.Keys(InputActions.Cancel);
        Assert.False(Current("heroBtn"));
        Assert.True(Current("battleBtn"));
    }

    [Fact]
    public void FunctionGrid_IsCentred_InTheColumnsOfTheButtonsAboveIt()
    {
        var (left, right) = (Layout.Tile(0), Layout.Tile(1));
        // The grid is centred when the space left of the first column equals the space right of
        // the second, which is the canvas width less that column's right edge.
        Assert.Equal(left.X, Layout.Width - right.Right);
        Assert.Equal((Layout.BattleButton.X, Layout.BattleButton.Right), (left.X, left.Right));
        Assert.Equal((Layout.HeroButton.X, Layout.HeroButton.Right), (right.X, right.Right));
    }

    [Fact]
    public void ReloadBanner_HidesWhatLiesUnderIt()
    {
        // An alpha of 255 is fully opaque; with anything less, the texts below would show through
        // the banner.
        Assert.Equal(255, Game.Platform.Palette.Of(Ink.AlarmBack).A);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ConsentDialog_NamesTheGameAndWhatItWillSee_InThePlayersWords(Language language)
    {
        using var game = new SessionFixture(language);
        game.Frame();
        game.Click("loginBtn");
        game.Frame();

        var (_, message) = game.Session.Wording.Prompt(game.Session.Prompt!);

        // The permission's raw id and the application id are for the network, not the player. The
        // dialog has to use the words that the language table keeps under the permission keys.
        Assert.DoesNotContain("public_profile", message, StringComparison.Ordinal);
        Assert.DoesNotContain(game.Network.ApplicationId, message, StringComparison.Ordinal);
        Assert.Contains(game.Session.Ui["ui.title"], message, StringComparison.Ordinal);
        Assert.Contains(game.Session.Ui["ui.permission.public_profile"], message, StringComparison.Ordinal);
        Assert.Contains(game.Session.Ui["ui.permission.email"], message, StringComparison.Ordinal);
    }

    [Fact]
    public void ChineseTexts_UseFullWidthPunctuation_BesideChineseCharacters()
    {
        using var game = new SessionFixture(Language.Chinese);
        game.Frame();
        var texts = new List<string>();
        game.Click("loginBtn");
        game.Frame();
        texts.Add(game.Session.Wording.Prompt(game.Session.Prompt!).Message);
        game.Session.Prompt!.Answer(true);
        game.Frame(2);
        foreach (var button in new[] { "buyBtn", "shareBtn" })
        {
            game.Click(button);
            game.Frame();
            texts.Add(game.Session.Wording.Prompt(game.Session.Prompt!).Message);
            game.Session.Prompt!.Answer(true);
            game.Frame(2);
            // The notice is worded only after the answer has had its two frames, since it reports
            // what came of the dialog.
            texts.Add(game.Session.Wording.Notice(game.Session.Notice!));
        }
        foreach (var panel in new[] { game.Scene.Battle, game.Scene.Hero, game.Scene.MainMenu })
        {
            // Reads the panels' lines from the data, not from a drawn frame, so no panel has to be
            // opened or scrolled. A line without a detail adds an empty text, which cannot match
            // the pattern below.
            texts.AddRange(game.Session.Data.Lines(panel).SelectMany(l => new[] { l.Text, l.Detail ?? "" }));
        }

        // The pattern finds one of the ASCII marks , : ; ! ? before or after a Chinese character,
        // with at most one space between them. "奖励:" would fail and "奖励：" passes. A full stop is
        // not in the set.
        Assert.All(texts, text => Assert.DoesNotMatch(@"\p{IsCJKUnifiedIdeographs}\s?[,:;!?]|[,:;!?]\s?\p{IsCJKUnifiedIdeographs}", text));
        // Makes sure that reward lines were among the texts, so the pattern was tried on real list
        // content.
        Assert.Contains(texts, text => text.Contains("奖励：", StringComparison.Ordinal));
    }

    [Fact]
    public void FunctionTiles_AreInformation_WithTheLevelThatOpensThem_NotButtons()
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();

        var screen = game.View();
        var texts = screen.Texts.ToList();
        // The row's position in the table decides its tile: the function at index i is drawn in
        // Layout.Tile(i).
        foreach (var (function, i) in game.Tables.TbOpenFunction.DataList.Select((f, i) => (f, i)))
        {
            Assert.Contains(function.Name!, texts);
            var level = function.Level.ToString(CultureInfo.InvariantCulture);
            // A function that waits for a day played as well names that day.
            Assert.Contains(function.ServerDay > 1 ? $"Lv {level} · day {function.ServerDay.ToString(CultureInfo.InvariantCulture)}" : $"Opens at Lv {level}", texts);
            var tile = Layout.Tile(i);
            // Three signs that a tile is not a button: no control overlaps it, a hit at its centre
            // finds nothing, and no fill is drawn behind it.
            Assert.DoesNotContain(screen.Controls, c => Overlaps(c.Bounds, tile));
            Assert.Null(game.Scene.HitTest(tile.X + tile.Width / 2, tile.Y + tile.Height / 2));
            Assert.DoesNotContain(screen.Items, item => item.Kind == DrawKind.Fill && item.Area == tile);
        }
    }

    [Fact]
    public void PurchaseDialog_ShowsWhatIsBoughtAndItsPrice_AndShareDialogTheGamesOwnPage()
    {
        using var game = new SessionFixture(Language.Chinese);
        game.Frame();
        GameSessionTests.Play(game, "log in");

        game.Click("buyBtn");
        game.Frame();
        var (_, purchase) = game.Session.Wording.Prompt(game.Session.Prompt!);
        // The expected text has no-break spaces around the sign, so a line break cannot part the
        // amount from the goods' name.
        Assert.Contains("1\u00a0×\u00a0钻石", purchase, StringComparison.Ordinal);
        Assert.Contains("0.99 美元", purchase, StringComparison.Ordinal);
        // The purchase dialog has to be answered and two frames run before the share button can
        // bring up its own dialog.
        game.Session.Prompt!.Answer(false);
        game.Frame(2);

        game.Click("shareBtn");
        game.Frame();
        var (_, share) = game.Session.Wording.Prompt(game.Session.Prompt!);
        Assert.Contains(GameSettings.GamePage, share, StringComparison.Ordinal);
        Assert.DoesNotContain("facebook.com", share, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(30_000)]
    public void DialogTexts_FitTheirBox_HoweverLongTheLinkOrName(int length)
    {
        var link = "https://deepvein.example/" + new string('a', length);
        using var game = new SessionFixture(Language.English, shareLink: link, playerName: "Player " + new string('b', length));
        game.Frame();
        GameSessionTests.Play(game, "log in");
        game.Click("shareBtn");
        game.Frame();
        // Clears the count left by earlier frames, so that the limit at the end applies to the
        // next View alone.
        game.Measure.Reset();

        var screen = game.View();

        var box = Layout.PromptArea;
        // Picks texts by height alone. One that begins left of the box is therefore still checked,
        // and fails below.
        var inBox = screen.Items.Where(i => i.Kind == DrawKind.Text && i.Area.Y >= box.Y && i.Area.Y < box.Bottom).ToList();
        Assert.NotEmpty(inBox);
        Assert.All(inBox, item => Assert.True(item.Area.X >= box.X && item.Area.X + game.Measure.Width(item.Text, item.Size) <= box.Right, item.Text));
        Assert.All(inBox, item => Assert.True(item.Size >= Layout.MinCaption, $"{item.Text} at {item.Size}"));
        // The name and the link are each over 30,000 characters long in the larger case. Measuring
        // the prefixes of one of them one by one would come to about 30,000 × 30,000 / 2 = 450
        // million characters, so the limit holds only if the fit bounds its work.
        Assert.True(game.Measure.CharactersMeasured < 100_000, $"{game.Measure.CharactersMeasured} characters measured for one frame");
    }

    [Fact]
    public void DebugLog_WrapsLongLines_AndLeavesEveryCloseButtonFree()
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        game.Click("battleBtn");
        game.Click("heroBtn");
        game.Frame();
        game.Session.ShowLog = true;
        // Twenty copies of 15 characters joined by 19 spaces make a line of 319 characters.
        var line = string.Join(' ', Enumerable.Repeat("a long log line", 20));
        game.Log.Info(line);

        var screen = game.View();

        var logLines = screen.Items.Where(i => i.Debug).ToList();
        // A row counts when its text is a piece of the long line, so other entries in the log do
        // not help to reach three.
        Assert.True(logLines.Count(i => line.StartsWith(i.Text!.Trim(), StringComparison.Ordinal) || line.Contains(i.Text!, StringComparison.Ordinal)) >= 3, "the long line wraps");
        Assert.DoesNotContain(logLines, i => i.Text!.EndsWith(TextFitter.Ellipsis, StringComparison.Ordinal));
        // Rows must stay 24 units narrower than the log area, not merely inside it.
        Assert.All(logLines, i => Assert.True(game.Measure.Width(i.Text, i.Size) <= Layout.LogArea.Width - 24));
        foreach (var close in new[] { "battleCloseBtn", "heroCloseBtn" })
        {
            Assert.False(Overlaps(Layout.LogArea, game.Button(close).Bounds), close);
        }
        // The hero panel lies on top here, so this also shows that the log leaves the lower
        // panel's close button open to a press.
        Assert.True(game.Scene.IsReachable(game.Button("battleCloseBtn")));
    }

    [Fact]
    public void SmallWindow_DrawsEveryTextAtALegibleSize_AndStillFitsTheMainMenu()
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        // A 280 by 500 window draws the canvas at about half size: ten pixels need 19 scene units.
        var measure = new TextMeasureEstimate { MinSize = 19 };

        var screen = SceneView.Build(game.Session, measure, TimeSpan.Zero);

        var texts = screen.Items.Where(i => i.Kind == DrawKind.Text).ToList();
        Assert.All(texts, item => Assert.True(item.Size >= 19, $"{item.Text} at {item.Size}"));
        foreach (var i in Enumerable.Range(0, Layout.TileCount))
        {
            var tile = Layout.Tile(i);
            // A text belongs to the tile that holds its top left corner. Its right edge, found
            // from the measured width, must not pass the tile's.
            Assert.All(texts.Where(t => tile.Contains(t.Area.X, t.Area.Y)), t => Assert.True(t.Area.X + measure.Width(t.Text, t.Size) <= tile.Right, t.Text));
        }
        // At 0.52 pixels to the unit, a text of 16 units would be only 8.3 pixels high. Legible
        // must raise it to 10 / 0.52, about 19.23 units; the final 3 is the number of decimals
        // compared.
        Assert.Equal(10 / 0.52f, new Game.Platform.GlyphCache(new Game.Platform.FontCatalogue([])) { PixelScale = 0.52f }.Legible(16), 3);
    }

    /// <summary>
    /// The player's header (level, experience, purse and the Bag) stays in view whatever panel
    /// is open, so the gold a fight or a dig paid shows at once; at the smallest window too, its
    /// texts stay inside it, whole (in rows where they must break), and no button overlaps another.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeaderCases))]
    public void TheHeader_StaysInView_OverEveryPanel_AtEverySize(string[] opened, float minSize)
    {
        using var game = new SessionFixture();
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        foreach (var button in opened)
        {
            game.Click(button);
            game.Frame();
        }
        var measure = new TextMeasureEstimate { MinSize = minSize };

        var screen = SceneView.Build(game.Session, measure, TimeSpan.Zero);

        var (progress, purse) = game.Session.Play!.Menu.Header();
        // The header is found by its left and bottom edges, which are fixed. Its top is left out
        // of the match because it may move up to make room for more rows.
        var header = screen.Items.Last(i => i.Kind == DrawKind.Fill && i.Ink == Ink.Panel && i.Area.Bottom == Layout.HeaderArea.Bottom && i.Area.X == Layout.HeaderArea.X).Area;
        Assert.True(header.Y >= Layout.HeaderTop, $"the header's top at {header.Y}");
        foreach (var line in new[] { progress, purse })
        {
            // The rows of a broken line share that line as their Source, so they are found
            // together even though each shows only a part.
            var rows = screen.Items.Where(i => i.Kind == DrawKind.Text && (i.Source ?? i.Text) == line && header.Contains(i.Area.X, i.Area.Y)).ToList();
            Assert.NotEmpty(rows);
            Assert.DoesNotContain(rows, r => r.Text!.Contains(TextFitter.Ellipsis, StringComparison.Ordinal));
            foreach (var item in rows)
            {
                Assert.True(item.Area.Y >= header.Y && item.Area.Y + item.Size <= header.Bottom, $"{line} at {item.Area.Y}, {item.Size} high");
                // The room for a row depends on its height: one that ends above the Bag button may
                // run to 12 units short of the header's right edge, while one beside the button
                // must stop where the button begins.
                Assert.True(item.Area.X + measure.Width(item.Text, item.Size) <= (item.Area.Y + item.Size <= Layout.BagButton.Y ? header.Right - 12 : Layout.BagButton.X), line);
            }
        }
        // The play panel is added by hand to the open panels, and the filter drops it again when
        // it is not shown.
        foreach (var panel in game.Scene.OpenPanels.Append(game.Scene.Play).Where(game.Scene.IsShown))
        {
            Assert.False(Overlaps(game.Scene.AreaOf(panel), header), panel.Name);
        }
        Assert.Contains(screen.Controls, c => c.Name == "bagBtn");
        var controls = screen.Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself.
            for (var j = i + 1; j < controls.Count; j++)
            {
                Assert.False(Overlaps(controls[i].Bounds, controls[j].Bounds), $"{controls[i].Name} and {controls[j].Name}");
            }
        }
    }

    /// <summary>What a fight came to shows in the notice below the panels: it hides no line and no button, so a click on it only dismisses it.</summary>
    [Fact]
    public void TheNoticeAfterAFight_CoversNoButtonAndNoPanel()
    {
        using var game = new SessionFixture();
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Click("battleBtn");
        game.Frame();
        // The fight button belongs to a line of the list, so it is taken from the controls of the
        // built view. Stage 101 is one that a new player may fight.
        game.View().Controls.Single(c => c.Name == "fightBtn-101").Press();
        game.Frame();

        var screen = game.View();

        Assert.NotNull(game.Session.NoticeShown);
        Assert.DoesNotContain(screen.Controls, c => Overlaps(c.Bounds, Layout.NoticeArea));
        // In either shape of the window.
        foreach (var shape in new[] { CanvasShape.Portrait, CanvasShape.For(1600, 900) })
        {
            // The panel areas follow the canvas shape, so they are read again after each Fit.
            game.Scene.Fit(shape);
            Assert.All(new[] { game.Scene.BattleArea, game.Scene.HeroArea, game.Scene.PlayArea }, area => Assert.False(Overlaps(area, Layout.NoticeArea)));
        }
    }

    /// <summary>
    /// Each case gives the buttons to press, in order, and the smallest text size. An empty list
    /// leaves the main menu alone, 0 sets no lower limit, and 19 stands for a small window.
    /// </summary>
    public static TheoryData<string[], float> HeaderCases => new()
    {
        { [], 0 },
        { [], 19 },
        { ["battleBtn"], 19 },
        { ["heroBtn"], 19 },
        { ["battleBtn", "heroBtn"], 0 },
        { ["tileBtn-1"], 19 },
        { ["bagBtn"], 0 },
    };

    [Fact]
    public void LongTextsInTheLanguageTable_CostAFrameNoMoreThanShortOnes()
    {
        // Against the same frame with the shipped texts, so that the bound holds whatever number of
        // rows the tables give the panel. The bounded fit measures a cut text's prefixes, about four
        // times a short text's characters; an unbounded one would measure 20,000 for each.
        var (shortTexts, _) = BattleFrame(lengthen: false);
        var (longTexts, screen) = BattleFrame(lengthen: true);

        // A cut text in the frame proves that the lengthened texts were drawn, so the comparison
        // below is not between two short frames.
        Assert.Contains(screen.Items, i => i.Kind == DrawKind.Text && i.Text!.EndsWith(TextFitter.Ellipsis, StringComparison.Ordinal));
        Assert.True(longTexts < 5 * shortTexts, $"{longTexts} characters measured for one frame, against {shortTexts} with the shipped texts");
    }

    /// <summary>The Battle panel's first frame on a copy of the tables, with every screen text 20,000 characters long or as shipped.</summary>
    private static (long Measured, Screen Screen) BattleFrame(bool lengthen)
    {
        var copy = SessionFixture.CopyOfTheTables("deepvein-long-");
        try
        {
            var language = Path.Combine(copy, "language.json");
            var rows = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(language))!.AsArray();
            foreach (var row in rows)
            {
                // Only texts whose key begins with "ui." are lengthened; other rows keep their
                // wording. The file is written back in both runs, so the two differ only in these
                // texts.
                if (lengthen && row!["key"]!.GetValue<string>().StartsWith("ui.", StringComparison.Ordinal))
                {
                    // Each repeat adds at least the space, so 20,000 repeats are enough whatever
                    // the text's length, and the slice then cuts the result to exactly 20,000
                    // characters.
                    row["text_en"] = string.Concat(Enumerable.Repeat(row["text_en"]!.GetValue<string>() + " ", 20_000))[..20_000];
                }
            }
            File.WriteAllText(language, rows.ToJsonString());
            var tables = new Tables(TableFiles.FromFolder(copy));
            var clock = new ManualClock();
            var log = new Frontend.Scene.DebugLog();
            // The token folder lies inside the copy, so anything stored there is deleted with it.
            // Without an initial delay, the clock need not be moved before the buttons are
            // pressed.
            var network = new Frontend.Offline.OfflineSocialNetwork(new Frontend.Offline.OfflineNetworkSettings { TokenFolder = copy, InitDelay = TimeSpan.Zero }, clock, log);
            var scene = new GameScene(network, log, clock);
            var session = new GameSession(tables, new Game.Balance.BalanceTables(TableFiles.FromFolder(copy)), network, log, scene, Language.English, statePath: null, clock);
            // The order matters: one update starts the session, the two presses open the menu and
            // the battle panel, and a second update lets them take effect before the frame is
            // built.
            session.Update(InputFrame.Idle);
            scene.Buttons.Single(b => b.Name == "guestBtn").Button.Click();
            scene.Buttons.Single(b => b.Name == "battleBtn").Button.Click();
            session.Update(InputFrame.Idle);
            // A new measure starts with nothing counted, so the number returned is the cost of
            // this single frame.
            var measure = new TextMeasureEstimate();

            var screen = SceneView.Build(session, measure, TimeSpan.Zero);
            return (measure.CharactersMeasured, screen);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Gives the message for tables that fail to load, made by putting a word where a level's
    /// number belongs. The message outlives the copy, which is deleted before the caller uses it.
    /// </summary>
    private static string BrokenTablesFault()
    {
        var copy = SessionFixture.CopyOfTheTables("deepvein-broken-");
        try
        {
            var level = Path.Combine(copy, "mainline", "level.json");
            // This is a plain text replacement, so it depends on the file's exact spacing and on
            // some row having level 3. Without a match the tables would stay as they were and
            // there would be no fault to report.
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"level\": 3,", "\"level\": \"three\",", StringComparison.Ordinal));
            return TableCheck.TryLoad<Tables>(copy, out _)!;
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 and another starting at 100 are apart.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Matches lower-case names in braces, such as {id}; a placeholder with digits or capitals
    /// would stay in the fragment.
    /// </summary>
    [GeneratedRegex(@"\{[a-z]+\}")]
    private static partial Regex Placeholder();
}
