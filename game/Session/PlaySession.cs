using System.Globalization;
using cfg;
using cfg.pm;
using Frontend.Offline;
using Frontend.Scene;
using Game.Play;
using Game.Rooms;
using Game.Saving;
using Game.Scene;

namespace Game.Session;

/// <summary>
/// The game on screen: the rooms, one per screen (<see cref="IRoom"/>), put together on the
/// scene's panels, with what happens once a frame (a new day, a dig that ended, the time away
/// paid) and the saves, written after every change.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    /// <summary>
    /// While a dig is under way its countdown moves. The spinner's rate, not a countdown's few
    /// frames a second: input is read once a frame, and a key tapped between two slow frames is lost.
    /// </summary>
    public const int CountdownFramesPerSecond = FramePace.SpinnerFramesPerSecond;

    /// <summary>The screen each function's tile opens; Adventure's opens the scene's battle panel instead.</summary>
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
    private readonly RoomContext _rooms;
    private readonly Dictionary<PlayScreen, IRoom> _screens;
    private readonly BattleRoom _battle;
    private readonly IRoom _hero;
    private readonly Dictionary<SceneObject, (IRoom Room, int Version, (int, int, int) Tick, IReadOnlyList<ContentLine> Lines)> _cache = [];

    /// <summary>Why the last save was not written; shown until one is.</summary>
    private SaveFailure? _saveFailure;
    private bool _choiceOffered;

    /// <summary>Whether the time away has been paid in this run: once, when play first reaches the main menu.</summary>
    private bool _opened;

    public PlaySession(GameSession session, GamePlay play, ProfileStore? store, OfflineSocialNetwork network, IEnumerable<SaveNotice> loaded)
    {
        _session = session;
        _store = store;
        Play = play;
        _rooms = new RoomContext(session, play);
        // The Hero panel's button is the scene's own: its dot comes from the pieces the player could wear.
        session.Scene.Dotted = name => name == "heroBtn" && _rooms.Dots.Hero;
        Menu = new MenuRoom(_rooms, () => Saves, OpenFunction, () => Open(PlayScreen.Bag), () => Open(PlayScreen.Saves, "savesBtn"), () => Open(PlayScreen.About, "aboutBtn"));
        _battle = new BattleRoom(_rooms);
        _hero = new HeroRoom(_rooms, Menu);
        _screens = new()
        {
            [PlayScreen.Mining] = new MiningRoom(_rooms),
            [PlayScreen.Tasks] = new TasksRoom(_rooms, () => Open(PlayScreen.Calendar, "calendarBtn")),
            [PlayScreen.Calendar] = new CalendarRoom(_rooms),
            [PlayScreen.Testing] = new TestingRoom(_rooms),
            [PlayScreen.Forge] = new ForgeRoom(_rooms),
            [PlayScreen.Shop] = new ShopRoom(_rooms),
            [PlayScreen.Pets] = new PetsRoom(_rooms),
            [PlayScreen.Mounts] = new MountsRoom(_rooms),
            [PlayScreen.Chips] = new BagRoom(_rooms, () => _rooms.FunctionName(FunctionIds.Chips, nameof(PlayScreen.Chips)), g => g.Type == GoodsType.AssistChip),
            [PlayScreen.Bag] = new BagRoom(_rooms, () => Ui["ui.play.bag"], _ => true, () => Open(PlayScreen.Testing, "testingBtn")),
            [PlayScreen.About] = new AboutRoom(_rooms),
            [PlayScreen.Saves] = new SavesRoom(_rooms, store, StartAnew, Restore),
        };
        play.Changed += () =>
        {
            _rooms.Touch();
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
            _rooms.Touch();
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

    /// <summary>The game's part of the main menu: its header, and the buttons of the function tiles and the bag.</summary>
    public MenuRoom Menu { get; }

    public PlayScreen Screen { get; private set; }

    /// <summary>What the last action came to, in the player's language; shown until the next press.</summary>
    public string? Message
    {
        get => _rooms.Message;
        set => _rooms.Message = value;
    }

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

    private GameScene Scene => _session.Scene;

    /// <summary>How often frames must come for the game: while a fight plays back, for its motion; while a dig is under way, often enough for its countdown.</summary>
    public int? FrameRate => _battle.IsPlayingBack ? BlowReplay.FramesPerSecond
        : Profile.Mining is null && Play.AdEndsAt is null ? null : CountdownFramesPerSecond;

    /// <summary>
    /// Once a frame, before the input: a new day, a dig that has ended, an advertisement played.
    /// Play begins on the main menu: the day's login task pays out, and says so, once the player
    /// is there to see it, not on the login screen.
    /// </summary>
    public void Update()
    {
        if (Scene.IsShown(Scene.MainMenu) && Saves == SaveState.Lost && !_choiceOffered)
        {
            _choiceOffered = true;
            Open(PlayScreen.Saves);
        }
        if (!Scene.IsShown(Scene.MainMenu))
        {
            return;
        }
        // The player's own clock: days turn at their local midnight.
        var now = _session.Time.GetLocalNow();
        if (!_opened)
        {
            _opened = true;
            var earned = Play.Open(now);
            if (earned.Gained.Count > 0)
            {
                _rooms.Tell(Ui.Format("ui.play.offline", ("hours", Number((long)earned.Counted.TotalHours)), ("minutes", Number(earned.Counted.Minutes)), ("items", _rooms.Items(earned.Gained))));
            }
        }
        Play.Tick(now);
        Play.Login(now);
        if (Play.FinishAd(now) is { } watched)
        {
            _rooms.Show(watched);
        }
        if (Play.CollectMining(now) is { } outcome)
        {
            _rooms.Show(outcome);
        }
        _rooms.SayPaid();
    }

    /// <summary>The title of the game's panel: its screen's.</summary>
    public string Title => _screens[Screen].Title;

    /// <summary>Makes the designers' testing tools reachable from the bag: only a game started with --testing does.</summary>
    public void EnableTesting()
    {
        Play.EnableTesting();
        _rooms.Touch();
    }

    /// <summary>Opens a screen of the game's panel from the button named <paramref name="opener"/>.</summary>
    public void Open(PlayScreen screen, string opener = "bagBtn")
    {
        Screen = screen;
        _rooms.Touch();
        _session.Scroll.By(Scene.Play, -_session.Scroll.Of(Scene.Play));
        Scene.OpenPlay(opener);
    }

    private void OpenFunction(int function, string tile)
    {
        if (function == FunctionIds.Adventure)
        {
            Scene.Menu.battleBtn?.Click();
        }
        else if (s_screens.TryGetValue(function, out var screen))
        {
            Open(screen, tile);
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
        var room = panel == Scene.Battle ? _battle : panel == Scene.Hero ? _hero : panel == Scene.Play ? _screens[Screen] : null;
        if (room is null)
        {
            return null;
        }
        var tick = room.Tick;
        if (_cache.TryGetValue(panel, out var cached) && cached.Room == room && cached.Version == _rooms.Version && cached.Tick == tick)
        {
            return cached.Lines;
        }
        var lines = room.Lines();
        _cache[panel] = (room, _rooms.Version, tick, lines);
        return lines;
    }

    private void StartAnew()
    {
        _store!.StartAnew();
        _rooms.Touch();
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
        _rooms.Touch();
        Say(Play.Adopt(profile));
        Save();
        _rooms.Tell(Ui.Format("ui.save.restored", ("level", Number(profile.Level)), ("file", Path.GetFileName(kept.File))));
        _session.Log.Info($"Save: brought back {kept.File} (level {profile.Level.ToString(CultureInfo.InvariantCulture)})");
        Scene.CloseTop();
    }

    private void Tell(SaveNotice notice)
    {
        var text = SaveWording.Notice(Ui, notice);
        _rooms.Tell(text);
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
        _rooms.Tell(text);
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

    private static string Number(double value) => PanelContent.Number(value);
}
