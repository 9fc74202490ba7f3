using Frontend.Offline;

namespace Game.Session;

/// <summary>How often frames must come: only as often as something on screen moves without the player.</summary>
internal sealed class FramePace(OfflineSocialNetwork network, TimeProvider time)
{
    /// <summary>The frame rate of an animation that only shows that something is under way.</summary>
    public const int SpinnerFramesPerSecond = 15;

    /// <summary>The frame rate while results are due now, so that they show at once.</summary>
    public const int BusyFramesPerSecond = 60;

    /// <summary>Whether a result is being waited for: the spinner turns.</summary>
    public bool IsWaiting => network.NextCallbackDue is { } due && due > time.GetUtcNow();

    /// <summary>
    /// How often the next frames must come: null when nothing will change without the player (the
    /// window then sleeps until the next input), the spinner's rate while a result is awaited, and
    /// a full rate while results are due.
    /// </summary>
    public int? FrameRate => Math.Max(NetworkRate ?? 0, Play() ?? 0) is > 0 and var rate ? rate : null;

    /// <summary>The frame rate the game's own screens need (a countdown under way), or null.</summary>
    public Func<int?> Play { get; set; } = static () => null;

    private int? NetworkRate => network.NextCallbackDue is not { } due ? null
        : due > time.GetUtcNow() ? SpinnerFramesPerSecond
        : BusyFramesPerSecond;
}
