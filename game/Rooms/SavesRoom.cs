using System.Globalization;
using Game.Saving;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>
/// The choice when no good save remains: where the spoiled files are kept, a new game, or one of
/// the kept files that still reads as the player's, with its level and date. The choice itself,
/// and its saving, is the caller's.
/// </summary>
internal sealed class SavesRoom(RoomContext c, ProfileStore? store, Action startAnew, Action<KeptSave> restore) : IRoom
{
    public string Title => c.Ui["ui.save.title"];

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var lines = new List<ContentLine> { new(ui["ui.save.lost.title"], IsHeading: true), new(ui["ui.save.lost.where"], store?.Folder) };
        if (store?.State != SaveState.Lost)
        {
            lines.Add(new ContentLine(ui["ui.save.chosen"]));
            return lines;
        }
        lines.Add(new ContentLine(ui["ui.save.startAnew"], ui["ui.save.startAnew.detail"],
            Action: new LineAction("startAnewBtn", ui["ui.save.startAnew.button"], ButtonStyle.Normal, startAnew)));
        var kept = store.Kept;
        for (var i = 0; i < kept.Count; i++)
        {
            var one = kept[i];
            lines.Add(new ContentLine(SaveWording.Kept(ui, one), Path.GetFileName(one.File),
                Action: new LineAction($"restoreBtn-{i.ToString(CultureInfo.InvariantCulture)}", ui["ui.save.restore"], ButtonStyle.Primary, () => restore(one))));
        }
        if (kept.Count == 0)
        {
            lines.Add(new ContentLine(ui["ui.save.noneKept"]));
        }
        return lines;
    }
}
