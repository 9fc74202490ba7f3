using cfg;
using cfg.pm;
using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>
/// What every room reads and does: the rules and the profile, the tables and the texts, the
/// clock, and the notice in which an action's outcome is said.
/// </summary>
internal sealed class RoomContext(GameSession session, GamePlay play)
{
    public GamePlay Play { get; } = play;

    public Profile Profile => Play.Profile;

    public UiText Ui => session.Ui;

    public Tables Tables => session.Data.Tables;

    public TimeProvider Time => session.Time;

    public GameScene Scene => session.Scene;

    /// <summary>What the last action came to, in the player's language; shown until the next press.</summary>
    public string? Message { get; set; }

    /// <summary>
    /// Moves with every change the lines show that is not the clock's: the profile, the tables,
    /// a screen opened, a fight's report. The lines are built again when it moves.
    /// </summary>
    public int Version { get; private set; }

    public void Touch() => Version++;

    private (int Version, RedDots Dots)? _dots;

    /// <summary>What the red dots mark, worked out again only when something the lines show changed.</summary>
    public RedDots Dots
    {
        get
        {
            if (_dots is not { } known || known.Version != Version)
            {
                _dots = known = (Version, Play.Dots());
            }
            return known.Dots;
        }
    }

    /// <summary>Says an action's outcome in the player's language, then what tasks and functions paid out with it.</summary>
    public void Show(PlayOutcome outcome)
    {
        Message = OutcomeText.Of(this, outcome);
        SayPaid();
    }

    /// <summary>Adds what tasks and functions paid out since it was last said, naming it as paid.</summary>
    public void SayPaid()
    {
        if (Play.TakePaid() is { Count: > 0 } paid)
        {
            Tell(OutcomeText.Paid(this, paid));
        }
    }

    /// <summary>Adds a sentence to the notice.</summary>
    public void Tell(string text) => Message = Message is null ? text : Message + " " + text;

    /// <summary>A function's name from its table, the title of its room.</summary>
    public string FunctionName(int function, string fallback) => Tables.TbOpenFunction.GetOrDefault(function)?.Name ?? fallback;

    public string StageName(Mainline stage) => PanelContent.StageName(stage, Ui);

    public string EquipLine(Equip piece) => Ui.Format("ui.play.equipLine",
        ("name", piece.Name ?? ""),
        ("quality", Tables.TbEquipAdvAttrRandom.GetOrDefault(piece.Pj)?.Name ?? Number(piece.Pj)),
        ("level", Number(Profile.Equipment.GetValueOrDefault(piece.Id))));

    public string PositionName(Equip piece) => Tables.TbEquipPosition.GetOrDefault(piece.Type)?.Name ?? "";

    public string GoodsName(int id) => Tables.TbGoods.GetOrDefault(id)?.Name ?? "#" + Number(id);

    public string Items(IEnumerable<Item> items) => PanelContent.ItemsText(Tables, Ui, items);

    /// <summary>The whole seconds from now to <paramref name="at"/>, none once it has passed.</summary>
    public int SecondsTo(DateTimeOffset at) => (int)Math.Clamp(Math.Ceiling((at - Time.GetUtcNow()).TotalSeconds), 0, int.MaxValue);

    /// <summary>A wait in hours and minutes, or in days and hours from a day on, rounded up to the minute.</summary>
    public string Countdown(TimeSpan left)
    {
        var minutes = (long)Math.Ceiling(left.TotalMinutes);
        return minutes >= 24 * 60
            ? Ui.Format("ui.board.days", ("days", Number(minutes / (24 * 60))), ("hours", Number(minutes / 60 % 24)))
            : Ui.Format("ui.board.hours", ("hours", Number(minutes / 60)), ("minutes", Number(minutes % 60)));
    }

    public static string Number(double value) => PanelContent.Number(value);
}
