using cfg;
using Game.Scene;

namespace Game.Tests.Scene;

public sealed class PanelContentTests
{
    [Fact]
    public void Battle_ListsEveryStageWithLevelAndRewardNames()
    {
        using var game = new SessionFixture();
        var lines = game.Session.Data.Lines(game.Scene.Battle);
        var stage = game.Tables.TbMainline.DataList[0];
        var reward = game.Tables.TbGoods.Get(stage.Rewards[0].Id);

        Assert.Equal(game.Tables.TbMainline.DataList.Count + 1, lines.Count);
        Assert.StartsWith(stage.Name, lines[1].Text, StringComparison.Ordinal);
        Assert.Contains($"Lv {stage.Level}", lines[1].Text, StringComparison.Ordinal);
        Assert.Contains($"{reward.Name}\u00a0×{stage.Rewards[0].Num}", lines[1].Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// A function that waits for a day played as well as a level says both on its locked tile, in
    /// every language: at level 60 on the first day Mounts stays shut, and its tile must not say
    /// it opens at a level long passed. One that waits for a level alone names no day.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "Lv 18 · day 2", "Opens at Lv 8")]
    [InlineData(Language.Chinese, "18 级 · 第 2 天开放", "8 级开放")]
    [InlineData(Language.Korean, "레벨 18 · 2일차", "레벨 8에 개방")]
    public void MainMenu_ALockedTile_NamesTheDayItWaitsFor(Language language, string mounts, string shop)
    {
        using var game = new SessionFixture(language);
        var functions = game.Tables.TbOpenFunction;
        Assert.Equal((18, 2), (functions.Get(7).Level, functions.Get(7).ServerDay));

        var lines = game.Session.Data.Lines(game.Scene.MainMenu);

        Assert.Equal(mounts, lines.Single(l => l.Text == functions.Get(7).Name).Detail);
        Assert.Equal(shop, lines.Single(l => l.Text == functions.Get(5).Name).Detail);
    }

    /// <summary>
    /// A stage's name is the text under the key its declared pattern makes from the row, which the
    /// data check looks for too; a stage whose key has no row keeps the file's name.
    /// </summary>
    [Fact]
    public void Battle_StageNames_AreTheTextsUnderTheDeclaredKeyPattern()
    {
        using var game = new SessionFixture(Language.Korean);
        var pattern = cfg.pm.Mainline.RecordFields.Single(static f => f.TextKeyPattern is not null).TextKeyPattern!;
        var stages = game.Tables.TbMainline.DataList;
        var unnamed = new cfg.pm.Mainline(9999, "9-9 Unnamed", 1, 1, 1, 0, 0, [], [], 0, 0, 0, 0, 0, 0, []);

        var lines = game.Session.Data.Lines(game.Scene.Battle);

        Assert.Equal("ui.stage.{id}", pattern);
        Assert.StartsWith("1-1 이끼 터널", lines[1].Text, StringComparison.Ordinal);
        Assert.All(stages, (s, i) => Assert.StartsWith(game.Tables.TbTextLocalized.Get(s.NameTextKey).TextKr, lines[i + 1].Text, StringComparison.Ordinal));
        Assert.Equal("9-9 Unnamed", Game.Scene.PanelContent.StageName(unnamed, new Game.Scene.UiText(game.Tables.TbTextLocalized) { Language = Language.Korean }));
    }

    [Fact]
    public void Hero_ListsUpgradeStepsPetsAndMounts_InTheCurrentLanguage()
    {
        using var game = new SessionFixture(Language.Chinese);
        var lines = game.Session.Data.Lines(game.Scene.Hero);

        Assert.Equal(3, lines.Count(l => l.IsHeading));
        Assert.Equal(game.Tables.TbRoleUpgrade.DataList.Count + game.Tables.TbPet.DataList.Count + game.Tables.TbMount.DataList.Count + 3, lines.Count);
        var mount = game.Tables.TbMount.DataList[0];
        Assert.Contains(lines, l => l.Text == game.Tables.TbTextLocalized.Get(mount.Name_l10n_key!).TextCn);
    }
}
