using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>The tasks with their progress or state and their rewards; a task pays out by itself once done.</summary>
internal sealed class TasksRoom(RoomContext c) : IRoom
{
    public string Title => c.FunctionName(FunctionIds.Tasks, nameof(PlayScreen.Tasks));

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var lines = new List<ContentLine>();
        foreach (var task in c.Tables.TbTask.DataList)
        {
            var state = c.Play.StateOf(task);
            var detail = state.Stage switch
            {
                TaskStage.Done => "✓ " + ui["ui.play.taskDone"],
                TaskStage.Waiting => ui["ui.play.taskWaiting"],
                _ => ui.Format("ui.play.progress", ("progress", string.Join(ui["ui.listSeparator"], state.Conditions.Select(c => $"{Number(Math.Min(c.Have, c.Need))}/{Number(c.Need)}")))),
            };
            lines.Add(new ContentLine(task.Desc ?? "", $"{detail} · {PanelContent.Rewards(c.Tables, ui, task.Rewards)}"));
        }
        return lines;
    }

    private static string Number(double value) => RoomContext.Number(value);
}
