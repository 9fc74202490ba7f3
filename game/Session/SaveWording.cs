using System.Globalization;
using Game.Saving;
using Game.Scene;

namespace Game.Session;

/// <summary>What the saves' outcomes say, in the player's language: the store reports kinds, this words them.</summary>
internal static class SaveWording
{
    /// <summary>A file kept aside at load, or that the run is not saved.</summary>
    public static string Notice(UiText ui, SaveNotice notice) => notice.Kind switch
    {
        SaveNoticeKind.NoFolder => ui["ui.save.noFolder"],
        SaveNoticeKind.FolderRefused => ui.Format("ui.save.folderRefused", ("reason", Reason(ui, notice.Problem))),
        _ => ui.Format("ui.save." + Key(notice.Kind), ("file", notice.File ?? "")),
    };

    /// <summary>A save that was not written, as the notice shows it until a later one is.</summary>
    public static string Failure(UiText ui, SaveFailure failure) => failure.Problem switch
    {
        SaveProblem.AwaitingChoice => ui["ui.save.awaitingChoice"],
        SaveProblem.InUse => ui["ui.save.inUse"],
        _ => ui.Format("ui.save.failed", ("reason", Reason(ui, failure.Problem))),
    };

    /// <summary>Why a save or its folder could not be used, in a few words.</summary>
    public static string Reason(UiText ui, SaveProblem problem) => ui[problem switch
    {
        SaveProblem.DiskFull => "ui.save.why.diskFull",
        SaveProblem.ReadOnly => "ui.save.why.readOnly",
        SaveProblem.Denied => "ui.save.why.denied",
        SaveProblem.NotAFile => "ui.save.why.notAFile",
        SaveProblem.NotPrivate => "ui.save.why.notPrivate",
        _ => "ui.save.why.other",
    }];

    /// <summary>That no good save remains, and where the spoiled files are kept.</summary>
    public static string Lost(UiText ui, string folder) => ui.Format("ui.save.lost", ("folder", folder));

    /// <summary>A kept file on the screen that brings one back: its level and when it was saved.</summary>
    public static string Kept(UiText ui, KeptSave kept) => ui.Format("ui.save.keptLine",
        ("level", PanelContent.Number(kept.Level)),
        ("date", kept.SavedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)));

    /// <summary>The second game's one screen: the profile is open in another game.</summary>
    public static string InUse(UiText ui, string player) => ui.Format("ui.save.otherGame", ("player", player));

    private static string Key(SaveNoticeKind kind) => kind switch
    {
        SaveNoticeKind.Truncated => "truncated",
        SaveNoticeKind.Newer => "newer",
        SaveNoticeKind.OtherPlayer => "otherPlayer",
        SaveNoticeKind.Unreadable => "unreadable",
        _ => "spoiled",
    };
}
