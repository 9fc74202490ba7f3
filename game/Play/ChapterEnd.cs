using cfg.pm;

namespace Game.Play;

/// <summary>
/// The first win of a chapter's last stage: the chapter it ends and the stage that comes next,
/// or null when it was the main line's last.
/// </summary>
internal sealed record ChapterEnd(int Chapter, Mainline? Next)
{
    public bool MainLineWon => Next is null;
}
