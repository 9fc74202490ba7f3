using Game.Scene;

namespace Game.Rooms;

/// <summary>
/// One screen of the game: its title and the lines it lists as the profile stands, each line's
/// button declared with the line, where the view draws it. Building the lines changes nothing;
/// a button's press is what acts, and says its outcome through the <see cref="RoomContext"/>.
/// </summary>
internal interface IRoom
{
    string Title { get; }

    /// <summary>
    /// Up to three figures of what the lines show that moves with the clock alone (a countdown's
    /// second, a bar's hundredth, a playback's frame); the lines are built again when one changes.
    /// </summary>
    (int, int, int) Tick => default;

    List<ContentLine> Lines();
}
