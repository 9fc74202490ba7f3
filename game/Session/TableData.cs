using cfg;
using Frontend.Scene;
using Game.Balance;
using Game.Scene;
using Game.Startup;

namespace Game.Session;

/// <summary>
/// The game's data as the session uses it: the registry in the player's language, the lists the
/// panels show from it, and the reloads of the table folder that replace it between frames.
/// </summary>
internal sealed class TableData
{
    private readonly DebugLog _log;
    private readonly UiText _ui;
    private readonly GameScene _scene;
    private readonly Dictionary<SceneObject, IReadOnlyList<ContentLine>> _lines = [];

    public TableData(Tables tables, BalanceTables balance, UiText ui, GameScene scene, DebugLog log)
    {
        Tables = tables;
        Balance = balance;
        _ui = ui;
        _scene = scene;
        _log = log;
    }

    /// <summary>The registry in use, its texts in the player's language.</summary>
    public Tables Tables { get; private set; }

    /// <summary>The game's own tables, loaded and checked with <see cref="Tables"/>.</summary>
    public BalanceTables Balance { get; private set; }

    /// <summary>The table folder's reloads, when the game follows changes to its files; null when it does not.</summary>
    public LiveTables? Live { get; set; }

    /// <summary>Why the last change to the table files did not load, shown until a later change loads; the data stays the last that did.</summary>
    public string? Fault { get; private set; }

    /// <summary>The first warnings of the check of the tables last reloaded, for their banner; empty when it found none.</summary>
    public IReadOnlyList<string> Warnings { get; private set; } = [];

    /// <summary>How many warnings that check found, those in <see cref="Warnings"/> included.</summary>
    public int WarningCount { get; private set; }

    /// <summary>How many times changed table files have been loaded and shown.</summary>
    public int Reloaded { get; private set; }

    /// <summary>Raised after the registry's texts or rows changed, once the panels' lists are rebuilt: what reads figures from the tables reads them again.</summary>
    public event Action<Tables>? Changed;

    public IReadOnlyList<ContentLine> Lines(SceneObject panel) => _lines.GetValueOrDefault(panel) ?? [];

    /// <summary>Runs the text pass in <paramref name="language"/> and rebuilds the panels' lists.</summary>
    public void Translate(Language language)
    {
        Tables.TranslateText(TextLocalizer.For(Tables.TbTextLocalized, language));
        List();
    }

    /// <summary>
    /// Takes a reload of the table folder between frames: new data replaces the old at once, in
    /// the player's language, each panel keeping its scroll (the view holds it within a list that
    /// got shorter); broken data leaves the old in use and its fault on screen.
    /// </summary>
    public void Apply(TableReload reload)
    {
        if (reload.Tables is not { } tables || reload.Balance is not { } balance)
        {
            if (reload.Fault != Fault)
            {
                _log.Info($"Tables not reloaded, the previous data stays: {reload.Fault}");
            }
            Fault = reload.Fault;
            return;
        }
        Tables = tables;
        Balance = balance;
        _ui.Texts = tables.TbTextLocalized;
        Fault = null;
        (Warnings, WarningCount) = (reload.Warnings ?? [], reload.WarningCount);
        Reloaded++;
        if (reload.Language == _ui.Language)
        {
            List();
        }
        else
        {
            // The player switched language while the files loaded.
            Translate(_ui.Language);
        }
        _log.Info($"Tables reloaded from {Live?.Folder ?? "the table folder"}");
    }

    /// <summary>Takes the newest reload, if one is waiting; a watch that was lost is said once and the folder then counts as unwatched.</summary>
    public void TakeReload()
    {
        if (Live?.Take() is { } reload)
        {
            Apply(reload);
        }
        if (Live?.Lost is { } lost)
        {
            _log.Info(LiveTables.NotWatched(lost));
            Live = null;
        }
    }

    private void List()
    {
        _lines[_scene.Battle] = PanelContent.Battle(Tables, _ui);
        _lines[_scene.Hero] = PanelContent.Hero(Tables, Balance, _ui);
        _lines[_scene.MainMenu] = PanelContent.Unlocks(Tables, Balance, _ui);
        Changed?.Invoke(Tables);
    }
}
