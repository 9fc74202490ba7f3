using System.Globalization;
using cfg;
using cfg.pm;
using Frontend.Offline;
using Frontend.Scene;
using Game.Icons;
using Game.Play;
using Game.Saving;
using Game.Scene;

namespace Game.Session;

/// <summary>
/// The game on screen: turns the rules of play (<see cref="GamePlay"/>) into the lines and buttons
/// of the panels, the header and the function tiles, turns presses into calls on the rules, says
/// their outcome in the player's language, and saves the profile after every change.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    /// <summary>
    /// While a dig is under way its countdown moves. The spinner's rate, not a countdown's few
    /// frames a second: input is read once a frame, and a key tapped between two slow frames is lost.
    /// </summary>
    public const int CountdownFramesPerSecond = FramePace.SpinnerFramesPerSecond;

    /// <summary>The blows a fight's report lists: the first and the last few.</summary>
    private const int ReportedBlows = 3;

    private static readonly Dictionary<int, PlayScreen> s_screens = new()
    {
        [FunctionIds.Mining] = PlayScreen.Mining,
        [FunctionIds.Tasks] = PlayScreen.Tasks,
        [FunctionIds.Forge] = PlayScreen.Forge,
        [FunctionIds.Shop] = PlayScreen.Shop,
        [FunctionIds.Pets] = PlayScreen.Pets,
        [FunctionIds.Mounts] = PlayScreen.Mounts,
        [FunctionIds.Chips] = PlayScreen.Chips,
    };

    private readonly GameSession _session;
    private readonly ProfileStore? _store;
    private readonly TimeProvider _time;

    /// <summary>The last fight of each stage fought in this run, for the report under its stage.</summary>
    private readonly Dictionary<int, BattleResult> _reports = [];

    /// <summary>The last fight fought, played back on its HP bars.</summary>
    private BlowReplay? _replay;
    private readonly HashSet<string> _lineButtons = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, (int Version, (int, int, int) Tick, IReadOnlyList<ContentLine> Lines)> _cache = [];
    private int _version;
    private IReadOnlyList<UiButton> _fixedButtons = [];

    /// <summary>Why the last save was not written; shown until one is.</summary>
    private SaveFailure? _saveFailure;
    private bool _choiceOffered;

    /// <summary>Whether the time away has been paid in this run: once, when play first reaches the main menu.</summary>
    private bool _opened;

    public PlaySession(GameSession session, GamePlay play, ProfileStore? store, OfflineSocialNetwork network, IEnumerable<SaveNotice> loaded)
    {
        _session = session;
        _store = store;
        _time = session.Time;
        Play = play;
        play.Changed += () =>
        {
            _version++;
            Save();
        };
        network.Noticed += notice =>
        {
            // What the store sold lands in the purse, where the header shows it.
            if (notice.Kind == NoticeKind.PurchaseCompleted && Wording.GoodsOf(notice.Product, play.Ids) is { } goods)
            {
                play.Grant(goods, Math.Max(0, notice.Quantity));
            }
        };
        session.Data.Changed += tables =>
        {
            _version++;
            Say(play.Reconcile(tables, session.Data.Balance));
        };
        if (store?.State == SaveState.Lost)
        {
            // No good save remains: each file kept aside goes to the log, and the screen says it
            // all at once, with the folder, until the player chooses what to play on from.
            foreach (var notice in loaded)
            {
                _session.Log.Info($"Save: {SaveWording.Notice(Ui, notice)}");
            }
            _saveFailure = new SaveFailure(SaveProblem.AwaitingChoice, "no good save remains");
            _session.Log.Info($"Save: {SaveLine}");
        }
        else
        {
            foreach (var notice in loaded)
            {
                Tell(notice);
            }
        }
        Say(play.Reconcile(session.Data.Tables, session.Data.Balance));
        if (TextLocalizer.FromCode(play.Profile.Language ?? "") is { } saved)
        {
            session.Languages.Switch(saved);
        }
    }

    /// <summary>
    /// Loads <paramref name="player"/>'s save from <paramref name="folder"/>, or starts a new
    /// profile, and plays it with randomness from <paramref name="seed"/>, which the log gives so
    /// that a run can be played again.
    /// </summary>
    public static PlaySession Start(GameSession session, OfflineSocialNetwork network, string player, string? folder, int seed)
    {
        var store = new ProfileStore(folder, player);
        var notices = new List<SaveNotice>();
        var profile = store.Load(notices) ?? GamePlay.NewProfile(player, session.Data.Balance);
        if (store.State == SaveState.InUse)
        {
            session.Log.Info($"Save: the profile of {player} is open in another game ({store.LockPath} is locked); this one reads and writes nothing");
        }
        session.Log.Info($"Play: profile of {player} at level {profile.Level.ToString(CultureInfo.InvariantCulture)}, seed {seed.ToString(CultureInfo.InvariantCulture)}");
        return new PlaySession(session, new GamePlay(session.Data.Tables, session.Data.Balance, profile, new Random(seed)), store, network, notices);
    }

    public GamePlay Play { get; }

    public Profile Profile => Play.Profile;

    public PlayScreen Screen { get; private set; }

    /// <summary>What the last action came to, in the player's language; shown until the next press.</summary>
    public string? Message { get; set; }

    /// <summary>What the player's saves came to: loaded, new, lost, or held by another game.</summary>
    public SaveState Saves => _store?.State ?? SaveState.Unsaved;

    /// <summary>Why progress is not being saved, in the player's language, or null while it is: shown until a save succeeds.</summary>
    public string? SaveLine => _saveFailure switch
    {
        null => null,
        // Once in the game the Saves screen says it all, folder and choice, and its button is at
        // hand in the header: the notice only says that nothing is saved meanwhile.
        { Problem: SaveProblem.AwaitingChoice } when Scene.IsShown(Scene.MainMenu) => Ui["ui.save.awaitingChoice"],
        { Problem: SaveProblem.AwaitingChoice } => SaveWording.Lost(Ui, _store?.Folder ?? ""),
        var failure => SaveWording.Failure(Ui, failure),
    };

    private UiText Ui => _session.Ui;

    private Tables Tables => _session.Data.Tables;

    private GameScene Scene => _session.Scene;

    /// <summary>How often frames must come for the game: while a dig is under way, often enough for its countdown.</summary>
    public int? FrameRate => _replay?.FrameAt(_time.GetUtcNow()) is not null ? BlowReplay.FramesPerSecond
        : Profile.Mining is null && Play.AdEndsAt is null ? null : CountdownFramesPerSecond;

    /// <summary>
    /// Once a frame, before the input: a new day, a dig that has ended, and the function tiles
    /// that opened. Play begins on the main menu: the day's login task pays out, and says so,
    /// once the player is there to see it, not on the login screen.
    /// </summary>
    public void Update()
    {
        if (Scene.IsShown(Scene.MainMenu) && Saves == SaveState.Lost && !_choiceOffered)
        {
            _choiceOffered = true;
            Open(PlayScreen.Saves);
        }
        if (Scene.IsShown(Scene.MainMenu))
        {
            // The player's own clock: days turn at their local midnight.
            var now = _time.GetLocalNow();
            if (!_opened)
            {
                _opened = true;
                var earned = Play.Open(now);
                if (earned.Gained.Count > 0)
                {
                    Message = Join(Message, Ui.Format("ui.play.offline", ("hours", Number((long)earned.Counted.TotalHours)), ("minutes", Number(earned.Counted.Minutes)), ("items", Items(earned.Gained))));
                }
            }
            Play.Tick(now);
            Play.Login(now);
            if (Play.FinishAd(now) is { } watched)
            {
                Show(watched);
            }
            if (Play.CollectMining(now) is { } outcome)
            {
                Show(outcome);
            }
            if (Play.TakePaid() is { Count: > 0 } paid)
            {
                Message = Join(Message, PaidText(paid));
            }
        }
        var buttons = new List<UiButton>();
        var functions = Tables.TbOpenFunction.DataList;
        for (var i = 0; i < functions.Count && i < Layout.TileCount; i++)
        {
            var function = functions[i];
            if (Profile.Functions.Contains(function.Id))
            {
                var id = function.Id;
                buttons.Add(Button(TileName(id), _ => function.Name ?? "", Scene.MainMenu, Layout.Tile(i), ButtonStyle.Normal, () => OpenFunction(id)) with { Icon = IconOf.Function(_session.Data.Balance, id) });
            }
        }
        // While no good save remains, the header's button leads to the choice instead of the bag.
        buttons.Add(Saves == SaveState.Lost
            ? Button("savesBtn", ui => ui["ui.save.title"], Scene.MainMenu, Layout.BagButton, ButtonStyle.Primary, () => Open(PlayScreen.Saves, "savesBtn"))
            : Button("bagBtn", ui => ui["ui.play.bag"], Scene.MainMenu, Layout.BagButton, ButtonStyle.Normal, () => Open(PlayScreen.Bag)));
        _fixedButtons = buttons;
        Scene.SetPlayButtons([.. _fixedButtons, .. Scene.Buttons.Where(b => _lineButtons.Contains(b.Name))]);
    }

    /// <summary>Whether a button is a list line's, which the view draws within its list rather than with the panel's own.</summary>
    public bool IsLineButton(string name) => _lineButtons.Contains(name);

    /// <summary>The list lines' buttons the view laid out in this frame: the ones the next clicks reach.</summary>
    public void Placed(IReadOnlyList<UiButton> lineButtons)
    {
        _lineButtons.Clear();
        _lineButtons.UnionWith(lineButtons.Select(b => b.Name));
        Scene.SetPlayButtons([.. _fixedButtons, .. lineButtons]);
    }

    /// <summary>The header's two lines: the level, experience and fight figure, then the purse.</summary>
    public (string Progress, string Purse) Header()
    {
        var next = Play.NextLevelExp;
        var progress = Ui.Format("ui.play.header",
            ("level", Number(Profile.Level)),
            ("exp", Number(Profile.Exp)),
            ("next", next is { } n ? Number(n) : Ui["ui.play.maxLevel"]),
            ("power", Number(Play.PlayerStats().Power(Tables))));
        var purse = Ui.Format("ui.play.purse",
            ("gold", Number(Profile.Count(Play.Ids.Gold))),
            ("diamonds", Number(Profile.Count(Play.Ids.Diamond))),
            ("pickaxes", Number(Profile.Count(Play.Ids.Pickaxe))));
        return (progress, purse);
    }

    /// <summary>The title of the game's panel: its function's name, or the bag's.</summary>
    public string Title => Screen == PlayScreen.Bag ? Ui["ui.play.bag"]
        : Screen == PlayScreen.Saves ? Ui["ui.save.title"]
        : s_screens.FirstOrDefault(s => s.Value == Screen) is { Key: var id } && Tables.TbOpenFunction.GetOrDefault(id)?.Name is { } name ? name
        : Screen.ToString();

    /// <summary>Opens a screen of the game's panel from the button named <paramref name="opener"/>.</summary>
    public void Open(PlayScreen screen, string opener = "bagBtn")
    {
        Screen = screen;
        _version++;
        _session.Scroll.By(Scene.Play, -_session.Scroll.Of(Scene.Play));
        Scene.OpenPlay(opener);
    }

    private void OpenFunction(int function)
    {
        if (function == FunctionIds.Adventure)
        {
            Scene.Menu.battleBtn?.Click();
        }
        else if (s_screens.TryGetValue(function, out var screen))
        {
            Open(screen, TileName(function));
        }
    }

    /// <summary>
    /// The lines of a panel as the profile stands now. They are built again only when something
    /// they show changed (the profile, the tables or their language, the screen, a fight, a
    /// second of a dig's countdown), so a frame that changes nothing allocates no new list and
    /// the view's wrapped details stay with their lines.
    /// </summary>
    public IReadOnlyList<ContentLine>? Lines(SceneObject panel)
    {
        if (panel != Scene.Battle && panel != Scene.Hero && panel != Scene.Play)
        {
            return null;
        }
        var now = _time.GetUtcNow();
        var tick = panel == Scene.Play && Screen == PlayScreen.Mining && Profile.Mining is { } run
            ? (SecondsLeft(run), Play.AdEndsAt is { } ad ? (int)Math.Ceiling((ad - now).TotalSeconds) : 0, DugPercent(run))
            : panel == Scene.Battle && _replay?.FrameAt(now) is { } frame ? (frame, 0, 0)
            : (0, 0, 0);
        if (_cache.TryGetValue(panel, out var cached) && cached.Version == _version && cached.Tick == tick)
        {
            return cached.Lines;
        }
        var lines = Build(panel);
        _cache[panel] = (_version, tick, lines);
        return lines;
    }

    /// <summary>How much of a dig's wait has gone by, in whole hundredths: the bar moves by no less.</summary>
    private int DugPercent(MiningRun run)
    {
        var whole = (run.EndsAt - run.StartedAt).TotalSeconds;
        return whole <= 0 ? 100 : (int)Math.Clamp((_time.GetUtcNow() - run.StartedAt).TotalSeconds * 100 / whole, 0, 100);
    }

    /// <summary>The seconds a dig has left, whole; play keeps them within the area's wait.</summary>
    private int SecondsLeft(MiningRun run) => (int)Math.Clamp(Math.Ceiling((run.EndsAt - _time.GetUtcNow()).TotalSeconds), 0, int.MaxValue);

    private List<ContentLine> Build(SceneObject panel) =>
        panel == Scene.Battle ? Battle()
        : panel == Scene.Hero ? Hero()
        : Screen switch
        {
            PlayScreen.Mining => Mining(),
            PlayScreen.Tasks => Tasks(),
            PlayScreen.Forge => Forge(),
            PlayScreen.Shop => Shop(),
            PlayScreen.Pets => Pets(),
            PlayScreen.Mounts => Mounts(),
            PlayScreen.Chips => Bag(g => g.Type == GoodsType.AssistChip),
            PlayScreen.Saves => SavesLines(),
            _ => Bag(_ => true),
        };

    private List<ContentLine> Battle()
    {
        var lines = new List<ContentLine> { new(Ui["ui.stages"], IsHeading: true) };
        if (Play.Economy is { } economy)
        {
            lines.Add(new ContentLine(Ui.Format("ui.play.energy", ("energy", Number(Profile.Energy)), ("max", Number(economy.EnergyMax)),
                ("cost", Number(economy.RefightEnergy)), ("minutes", Number(economy.EnergyMinutes)))));
        }
        var mine = Play.PlayerStats().Power(Tables);
        foreach (var stage in Tables.TbMainline.DataList)
        {
            var id = stage.Id;
            var rewards = PanelContent.Rewards(Tables, Ui, stage.Rewards.Concat(Profile.Cleared.Contains(id) ? [] : stage.StageRewards));
            var open = Play.CanFight(stage, out _) && Profile.Energy >= Play.EnergyCost(stage);
            var won = Profile.Cleared.Contains(id) ? "   ✓ " + Ui["ui.play.won.mark"] : "";
            lines.Add(new ContentLine(
                $"{StageName(stage)}   {Ui["ui.level"]} {Number(stage.Level)}{won}",
                $"{Ui.Format("ui.play.enemyPower", ("power", Number(Play.EnemyStats(stage).Power(Tables))), ("mine", Number(mine)))} · {rewards}",
                Action: new LineAction($"fightBtn-{id}", Ui["ui.play.fight"], open ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Fight(id))));
            if (_reports.TryGetValue(id, out var battle))
            {
                FightReport(lines, stage, battle);
            }
        }
        return lines;
    }

    /// <summary>
    /// A stage's last fight, under the stage: its first and last blows and who won. Each stage
    /// fought keeps its report, so that a fight takes no lines away above the next stage's
    /// button: the Fight button pressed stays where it was, with its report below it.
    /// </summary>
    private void FightReport(List<ContentLine> lines, Mainline fought, BattleResult battle)
    {
        var blows = battle.Blows;
        lines.Add(new ContentLine(Ui.Format("ui.play.lastFight", ("stage", StageName(fought)), ("result", Ui[battle.PlayerWon ? "ui.play.victory" : "ui.play.defeat"]), ("blows", Number(blows.Count))), IsHeading: true));
        // The bars play the last fight back; an earlier stage's report shows how its fight ended.
        var (player, enemy) = BlowReplay.HpAfter(battle, blows.Count);
        var (playerJolt, enemyJolt) = (0, 0);
        if (_replay is { } replay && replay.Battle == battle)
        {
            (player, enemy, playerJolt, enemyJolt) = replay.At(_time.GetUtcNow());
        }
        lines.Add(new ContentLine("", Meters:
        [
            new Meter(Ui.Format("ui.play.hpYou", ("hp", Number(player)), ("max", Number(battle.PlayerHp))), player, battle.PlayerHp, Ink.Health, playerJolt),
            new Meter(Ui.Format("ui.play.hpEnemy", ("hp", Number(enemy)), ("max", Number(battle.EnemyHp))), enemy, battle.EnemyHp, Ink.EnemyHealth, enemyJolt),
        ]));
        var shown = blows.Count > 2 * ReportedBlows ? ReportedBlows : blows.Count;
        foreach (var blow in blows.Take(shown))
        {
            lines.Add(new ContentLine(BlowText(blow)));
        }
        if (blows.Count > 2 * ReportedBlows)
        {
            // The blows between the first and the last few are counted where they fall.
            lines.Add(new ContentLine(Ui.Format("ui.play.blowsBetween", ("count", Number(blows.Count - 2 * ReportedBlows)))));
            foreach (var blow in blows.Skip(blows.Count - ReportedBlows))
            {
                lines.Add(new ContentLine(BlowText(blow)));
            }
        }
    }

    private void Fight(int stage)
    {
        var outcome = Play.Fight(stage, _time.GetUtcNow());
        if (outcome.Battle is { } battle)
        {
            _reports[stage] = battle;
            _replay = new BlowReplay(battle, _time.GetUtcNow());
            _version++;
        }
        Show(outcome);
    }

    private string BlowText(Blow blow)
    {
        // Each side's blow has its own words, so that the HP it names is plainly the other side's.
        var who = Ui[blow.ByPlayer ? "ui.play.you" : "ui.play.enemy"];
        return blow.Missed ? Ui.Format("ui.play.miss", ("who", who))
            : Ui.Format(blow.ByPlayer ? "ui.play.blowByYou" : "ui.play.blowByEnemy", ("damage", Number(blow.Damage)), ("crit", blow.Critical ? Ui["ui.play.crit"] : ""), ("hp", Number(blow.TargetHpLeft)));
    }

    private List<ContentLine> Hero()
    {
        var stats = Play.PlayerStats();
        var lines = new List<ContentLine>
        {
            new(Ui["ui.play.stats"], IsHeading: true),
            new(Header().Progress,
                PanelContent.StatsText(Ui, stats[PlayRules.Attribute.Hp], stats[PlayRules.Attribute.Atk], stats[PlayRules.Attribute.Def], stats[PlayRules.Attribute.Speed])),
            new(Ui["ui.play.equipment"], IsHeading: true),
        };
        foreach (var (id, _) in Profile.Equipment)
        {
            if (Tables.TbEquip.GetOrDefault(id) is not { } piece)
            {
                continue;
            }
            var worn = Profile.Worn.GetValueOrDefault(piece.Type) == id;
            var action = worn ? null : new LineAction($"wearBtn-{id}", Ui["ui.play.wear"], Profile.Level >= piece.Level ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Show(Play.Wear(id)));
            lines.Add(new ContentLine(EquipLine(piece), worn ? $"{PositionName(piece)} · {Ui["ui.play.worn.mark"]}" : $"{PositionName(piece)} · {Ui.Format("ui.play.needsLevel", ("level", Number(piece.Level)))}", Action: action));
        }
        if (Profile.Equipment.Count == 0)
        {
            lines.Add(new ContentLine(Ui["ui.play.empty"]));
        }
        lines.Add(new ContentLine(Ui["ui.pets"], IsHeading: true));
        foreach (var pet in Tables.TbPet.DataList)
        {
            // A pet's level is the one it may be adopted from, not one it has reached: only the owned are marked so.
            var owned = Profile.Pets.TryGetValue(pet.Id, out var feeds);
            lines.Add(new ContentLine(owned ? $"{pet.Name}   ✓" : pet.Name ?? "",
                owned ? $"{Ui["ui.play.owned"]} · {Ui.Format("ui.play.feeds", ("feeds", Number(feeds)))}"
                    : $"{Ui["ui.play.notOwned"]} · {Ui.Format("ui.play.needsLevel", ("level", Number(pet.Level)))}"));
        }
        lines.Add(new ContentLine(Ui["ui.mounts"], IsHeading: true));
        foreach (var mount in Tables.TbMount.DataList)
        {
            lines.Add(new ContentLine($"{mount.Name}", Profile.Mounts.Contains(mount.Id) ? Ui["ui.play.owned"] : mount.Cost is { } cost ? Items([cost]) : ""));
        }
        lines.Add(new ContentLine(Ui["ui.upgrade"], IsHeading: true));
        foreach (var step in Tables.TbRoleUpgrade.DataList)
        {
            lines.Add(PanelContent.Step(Ui, step, current: step.Id == Profile.Level));
        }
        return lines;
    }

    private List<ContentLine> Mining()
    {
        var lines = new List<ContentLine>();
        if (Profile.Mining is { } run)
        {
            var left = SecondsLeft(run);
            lines.Add(new ContentLine(Ui.Format("ui.play.digLeft", ("area", Number(run.Area)), ("seconds", Number(left))), IsHeading: true,
                Action: Play.AdEndsAt is null
                    ? new LineAction("skipBtn", Ui.Format("ui.play.skipLeft", ("ads", Number(Play.AdsLeft))), Play.AdsLeft > 0 || Profile.Count(Play.Ids.TimeSkip) > 0 ? ButtonStyle.Normal : ButtonStyle.Quiet, () => Show(Play.SkipWait(_time.GetUtcNow())))
                    : null));
            if (Play.AdEndsAt is { } adEnds)
            {
                // The advertisement plays its time on screen; leaving it keeps the wait and the day's count.
                var adLeft = (int)Math.Clamp(Math.Ceiling((adEnds - _time.GetUtcNow()).TotalSeconds), 0, int.MaxValue);
                lines.Add(new ContentLine(Ui.Format("ui.play.adLeft", ("seconds", Number(adLeft))),
                    Action: new LineAction("leaveAdBtn", Ui["ui.play.leaveAd"], ButtonStyle.Normal, () =>
                    {
                        Play.LeaveAd();
                        _version++;
                    })));
            }
        }
        else
        {
            lines.Add(new ContentLine(Ui["ui.play.noDig"], IsHeading: true));
        }
        foreach (var area in Tables.TbMiningArea.DataList)
        {
            var id = area.Id;
            var open = Play.IsAreaOpen(area);
            var wait = Ui.Format("ui.play.wait", ("seconds", Play.WaitOf(area).TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)));
            var detail = open
                ? $"{Ui.Format("ui.play.cost", ("items", Items(area.Cost)))} · {Ui.Format("ui.play.gives", ("items", Items(area.Rewards)))} · {wait}"
                : Play.AreaLevel(area) is { } level ? Ui.Format("ui.opensAt", ("level", Number(level))) : Ui["ui.play.locked"];
            // The dig's bar fills under its own area's line, below the button pressed, which so
            // stays where the pointer is.
            IReadOnlyList<Meter>? bar = Profile.Mining is { } dig && dig.Area == id
                ? [new Meter(Ui.Format("ui.play.digBar", ("percent", Number(DugPercent(dig)))), DugPercent(dig), 100, Ink.Progress)]
                : null;
            lines.Add(new ContentLine(Ui.Format("ui.play.area", ("area", Number(id))), detail, Meters: bar,
                Action: open ? new LineAction($"mineBtn-{id}", Ui["ui.play.dig"], Profile.Mining is null && Play.CanPay(area.Cost) ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Show(Play.StartMining(id, _time.GetUtcNow()))) : null));
        }
        return lines;
    }

    /// <summary>
    /// The choice when no good save remains: where the spoiled files are kept, a new game, or one
    /// of the kept files that still reads as the player's, with its level and date.
    /// </summary>
    private List<ContentLine> SavesLines()
    {
        var lines = new List<ContentLine> { new(Ui["ui.save.lost.title"], IsHeading: true), new(Ui["ui.save.lost.where"], _store?.Folder) };
        if (Saves != SaveState.Lost)
        {
            lines.Add(new ContentLine(Ui["ui.save.chosen"]));
            return lines;
        }
        lines.Add(new ContentLine(Ui["ui.save.startAnew"], Ui["ui.save.startAnew.detail"],
            Action: new LineAction("startAnewBtn", Ui["ui.save.startAnew.button"], ButtonStyle.Normal, StartAnew)));
        var kept = _store!.Kept;
        for (var i = 0; i < kept.Count; i++)
        {
            var one = kept[i];
            lines.Add(new ContentLine(SaveWording.Kept(Ui, one), Path.GetFileName(one.File),
                Action: new LineAction($"restoreBtn-{i.ToString(CultureInfo.InvariantCulture)}", Ui["ui.save.restore"], ButtonStyle.Primary, () => Restore(one))));
        }
        if (kept.Count == 0)
        {
            lines.Add(new ContentLine(Ui["ui.save.noneKept"]));
        }
        return lines;
    }

    private void StartAnew()
    {
        _store!.StartAnew();
        _version++;
        Save();
        Message = Ui["ui.save.startedAnew"];
        Scene.CloseTop();
    }

    private void Restore(KeptSave kept)
    {
        if (_store!.Restore(kept) is not { } profile)
        {
            Message = Ui.Format("ui.save.restoreFailed", ("file", Path.GetFileName(kept.File)));
            return;
        }
        _version++;
        Say(Play.Adopt(profile));
        Save();
        Message = Join(Message, Ui.Format("ui.save.restored", ("level", Number(profile.Level)), ("file", Path.GetFileName(kept.File))));
        _session.Log.Info($"Save: brought back {kept.File} (level {profile.Level.ToString(CultureInfo.InvariantCulture)})");
        Scene.CloseTop();
    }

    private List<ContentLine> Tasks()
    {
        var lines = new List<ContentLine>();
        foreach (var task in Tables.TbTask.DataList)
        {
            var state = Play.StateOf(task);
            var detail = state.Stage switch
            {
                TaskStage.Done => "✓ " + Ui["ui.play.taskDone"],
                TaskStage.Waiting => Ui["ui.play.taskWaiting"],
                _ => Ui.Format("ui.play.progress", ("progress", string.Join(Ui["ui.listSeparator"], state.Conditions.Select(c => $"{Number(Math.Min(c.Have, c.Need))}/{Number(c.Need)}")))),
            };
            lines.Add(new ContentLine(task.Desc ?? "", $"{detail} · {PanelContent.Rewards(Tables, Ui, task.Rewards)}"));
        }
        return lines;
    }

    private List<ContentLine> Forge()
    {
        var lines = new List<ContentLine>();
        foreach (var (id, level) in Profile.Equipment)
        {
            if (Tables.TbEquip.GetOrDefault(id) is not { } piece)
            {
                continue;
            }
            var cost = Play.UpgradeCost(id);
            lines.Add(new ContentLine(EquipLine(piece), cost is null ? Ui["ui.play.topLevel"] : Ui.Format("ui.play.cost", ("items", Items(cost))),
                Action: cost is null ? null : new LineAction($"upgradeBtn-{id}", Ui["ui.play.raise"], Play.CanPay(cost) ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Show(Play.Upgrade(id)))));
        }
        return lines.Count > 0 ? lines : [new ContentLine(Ui["ui.play.empty"])];
    }

    private List<ContentLine> Shop()
    {
        var lines = new List<ContentLine>();
        foreach (var offer in Play.Balance.TbShopOffer.DataList)
        {
            var index = offer.Id;
            lines.Add(new ContentLine(Ui.Format("ui.play.offer", ("item", Items([new Item(offer.Goods, offer.Count)])), ("price", Items([new Item(offer.PaidIn, offer.Price)]))),
                offer.DailyLimit > 0
                    ? $"{Ui.Format("ui.play.held", ("count", Number(Profile.Count(offer.Goods))))} · {Ui.Format("ui.play.leftToday", ("left", Number(Math.Max(0, offer.DailyLimit - Profile.BoughtToday.GetValueOrDefault(offer.Id)))), ("limit", Number(offer.DailyLimit)))}"
                    : Ui.Format("ui.play.held", ("count", Number(Profile.Count(offer.Goods)))),
                Action: new LineAction($"shopBtn-{offer.Goods}", Ui["ui.play.buy"], Profile.Count(offer.PaidIn) >= offer.Price ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Show(Play.Buy(index)))));
        }
        return lines;
    }

    private List<ContentLine> Pets()
    {
        var lines = new List<ContentLine>();
        foreach (var pet in Tables.TbPet.DataList)
        {
            var id = pet.Id;
            var owned = Profile.Pets.TryGetValue(id, out var feeds);
            var cost = Play.AdoptCost(pet);
            lines.Add(new ContentLine($"{pet.Name}   {Ui["ui.level"]} {Number(pet.Level)}",
                owned ? Ui.Format("ui.play.feeds", ("feeds", Number(feeds))) : Ui.Format("ui.play.cost", ("items", Items(cost))),
                Action: owned
                    ? new LineAction($"feedBtn-{id}", Ui["ui.play.feed"], Profile.Count(Play.Ids.PetTreat) > 0 ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Show(Play.FeedPet(id)))
                    : new LineAction($"adoptBtn-{id}", Ui["ui.play.adopt"], Play.CanPay(cost) && Profile.Level >= pet.Level ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Show(Play.AdoptPet(id)))));
        }
        return lines;
    }

    private List<ContentLine> Mounts()
    {
        var lines = new List<ContentLine>();
        foreach (var mount in Tables.TbMount.DataList)
        {
            var id = mount.Id;
            Item[] cost = mount.Cost is { } price ? [price] : [];
            var owned = Profile.Mounts.Contains(id);
            var attribute = mount.Attrs is { } a && Tables.TbFight.GetOrDefault(a.Id)?.Name is { } name ? $"{name} +{(a.BaseAttr + a.GrowAttr * (Profile.Level - 1)).ToString("0.##", CultureInfo.InvariantCulture)}" : "";
            lines.Add(new ContentLine($"{mount.Name}", owned ? $"{Ui["ui.play.owned"]} · {attribute}" : $"{Ui.Format("ui.play.cost", ("items", Items(cost)))} · {attribute}",
                Action: owned ? null : new LineAction($"buyMountBtn-{id}", Ui["ui.play.buy"], Play.CanPay(cost) ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Show(Play.BuyMount(id)))));
        }
        return lines;
    }

    private List<ContentLine> Bag(Func<Goods, bool> which)
    {
        var lines = new List<ContentLine>();
        foreach (var (id, count) in Profile.Goods)
        {
            if (Tables.TbGoods.GetOrDefault(id) is not { } goods || !which(goods))
            {
                continue;
            }
            lines.Add(new ContentLine($"{goods.Name}{TextFitter.NoBreakSpace}×{Number(count)}", goods.Desc,
                Action: Play.IsUsable(goods) ? new LineAction($"useBtn-{id}", Ui["ui.play.use"], ButtonStyle.Normal, () => Show(Play.Use(id))) : null));
        }
        return lines.Count > 0 ? lines : [new ContentLine(Ui["ui.play.empty"])];
    }

    /// <summary>Says an action's outcome in the player's language.</summary>
    private void Show(PlayOutcome outcome)
    {
        var values = new List<(string Name, string Value)>(outcome.Values);
        if (outcome.Key == "ui.play.needGoods" && outcome.Gained is [var missing, ..])
        {
            values.Add(("item", GoodsName(missing.Id)));
            values.Add(("count", Number(missing.Num)));
        }
        else
        {
            var parts = new List<string>();
            if (outcome.Gained.Count > 0)
            {
                parts.Add(Items(outcome.Gained));
            }
            // A piece of equipment a dig or a box gave is no goods, yet it is what the player
            // most wants to hear of: it is named with what else came.
            if (outcome.Values.FirstOrDefault(v => v.Name == "equip").Value is { Length: > 0 } equip
                && int.TryParse(equip, CultureInfo.InvariantCulture, out var equipId) && Tables.TbEquip.GetOrDefault(equipId)?.Name is { } piece)
            {
                parts.Add(piece);
            }
            values.Add(("items", parts.Count == 0 ? Ui["ui.play.none"] : string.Join(Ui["ui.listSeparator"], parts)));
        }
        if (outcome.Key == "ui.play.digging" && Profile.Mining is { } run)
        {
            values.Add(("seconds", (run.EndsAt - run.StartedAt).TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)));
        }
        if (outcome.Battle is { } battle)
        {
            values.Add(("blows", Number(battle.Blows.Count)));
        }
        if (outcome.Key == "ui.play.needStage" && values.FirstOrDefault(v => v.Name == "stage").Value is { } stage
            && int.TryParse(stage, CultureInfo.InvariantCulture, out var stageId) && Tables.TbMainline.GetOrDefault(stageId) is { } before)
        {
            values.Add(("stage", StageName(before)));
        }
        Message = Ui.Format(outcome.Key, [.. values]);
        if (Play.TakePaid() is { Count: > 0 } paid)
        {
            Message = Join(Message, PaidText(paid));
        }
    }

    /// <summary>
    /// What paid out, each task, function or login day by name with its goods; past the first
    /// few, the rest are summed up in one line, so that however much paid at once the notice
    /// stays short enough to show whole.
    /// </summary>
    private string PaidText(IReadOnlyList<Payout> paid)
    {
        var named = paid.Count > PaidNamed ? PaidNamed - 1 : paid.Count;
        var parts = paid.Take(named).Select(p => Ui.Format("ui.play.paidBy", ("source", SourceName(p)), ("items", Items(p.Items)))).ToList();
        if (paid.Count > named)
        {
            parts.Add(Ui.Format("ui.play.paidMore", ("count", Number(paid.Count - named)), ("items", Items(GamePlay.Merge(paid.Skip(named).SelectMany(p => p.Items))))));
        }
        return string.Join(" ", parts);
    }

    private string SourceName(Payout payout) => payout.Source switch
    {
        PayoutSource.Task => Ui.Format("ui.play.source.task", ("task", Tables.TbTask.GetOrDefault(payout.Id)?.Desc ?? "#" + Number(payout.Id))),
        PayoutSource.Function => Ui.Format("ui.play.source.function", ("function", Tables.TbOpenFunction.GetOrDefault(payout.Id)?.Name ?? "#" + Number(payout.Id))),
        _ => Ui.Format("ui.play.source.loginDay", ("day", Number(payout.Id))),
    };

    /// <summary>How many pay-outs of one moment a notice names; the rest are summed up.</summary>
    private const int PaidNamed = 3;

    private void Tell(SaveNotice notice)
    {
        var text = SaveWording.Notice(Ui, notice);
        Message = Join(Message, text);
        _session.Log.Info($"Save: {text}");
    }

    /// <summary>The entries a reload or a load dropped: a few of each kind by id, and how many more, however many there were.</summary>
    private void Say(IReadOnlyList<DroppedEntry> dropped)
    {
        if (dropped.Count == 0)
        {
            return;
        }
        var kinds = dropped.GroupBy(d => d.Kind, StringComparer.Ordinal).Select(kind =>
        {
            var named = kind.Take(DroppedNamed).Select(d =>
                $"{d.Kind} #{d.Id.ToString(CultureInfo.InvariantCulture)}{(d.Count > 1 ? TextFitter.NoBreakSpace + "×" + Number(d.Count) : "")}");
            var more = kind.Count() - DroppedNamed;
            return string.Join(Ui["ui.listSeparator"], more > 0 ? [.. named, Ui.Format("ui.save.more", ("count", Number(more)), ("kind", kind.Key))] : named);
        });
        var text = Ui.Format("ui.save.dropped", ("list", string.Join(Ui["ui.listSeparator"], kinds)));
        Message = Join(Message, text);
        _session.Log.Info($"Save: {text}");
    }

    /// <summary>How many dropped entries of one kind are named; the rest are counted.</summary>
    private const int DroppedNamed = 3;

    /// <summary>Keeps the language the player chose with the profile, so that the next start shows it.</summary>
    public void KeepLanguage(Language language)
    {
        Profile.Language = TextLocalizer.CodeOf(language);
        Save();
    }

    private void Save()
    {
        if (_store is null)
        {
            return;
        }
        var failure = _store.Save(Profile);
        if (failure is not null && failure != _saveFailure)
        {
            _session.Log.Info($"Save: not written: {failure.Detail}");
        }
        else if (failure is null && _saveFailure is { Problem: not SaveProblem.AwaitingChoice })
        {
            _session.Log.Info("Save: written again");
        }
        _saveFailure = failure;
    }

    /// <summary>Lets go of the profile, so that another game may play it.</summary>
    public void Dispose() => _store?.Dispose();

    private static string TileName(int function) => "tileBtn-" + function.ToString(CultureInfo.InvariantCulture);

    private static string? Join(string? first, string second) => first is null ? second : first + " " + second;

    private static UiButton Button(string name, string caption, SceneObject layer, Rect bounds, ButtonStyle style, Action press) =>
        Button(name, _ => caption, layer, bounds, style, press);

    /// <summary>
    /// A button whose caption is read when it is drawn, so that a language switched after this
    /// frame's update (a click on the bar) shows on the tiles and the header in the same frame.
    /// </summary>
    private static UiButton Button(string name, Func<UiText, string> caption, SceneObject layer, Rect bounds, ButtonStyle style, Action press)
    {
        var button = new Frontend.Scene.Button(name);
        button.AddListener(press);
        return new UiButton(button, caption, layer, bounds, style);
    }

    /// <summary>A list line's button as a scene button, at the place the view gave it.</summary>
    public static UiButton LineButton(LineAction action, SceneObject panel, Rect bounds) =>
        Button(action.Name, action.Caption, panel, bounds, action.Style, action.Press) with { IsEnabled = () => action.IsEnabled };

    private string StageName(Mainline stage) => PanelContent.StageName(stage, Ui);

    private string EquipLine(Equip piece) => Ui.Format("ui.play.equipLine",
        ("name", piece.Name ?? ""),
        ("quality", Tables.TbEquipAdvAttrRandom.GetOrDefault(piece.Pj)?.Name ?? Number(piece.Pj)),
        ("level", Number(Profile.Equipment.GetValueOrDefault(piece.Id))));

    private string PositionName(Equip piece) => Tables.TbEquipPosition.GetOrDefault(piece.Type)?.Name ?? "";

    private string GoodsName(int id) => Tables.TbGoods.GetOrDefault(id)?.Name ?? "#" + Number(id);

    private string Items(IEnumerable<Item> items) => PanelContent.ItemsText(Tables, Ui, items);

    private static string Number(double value) => PanelContent.Number(value);
}
