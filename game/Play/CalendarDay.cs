using Game.Balance;

namespace Game.Play;

/// <summary>A day of the login calendar with whether it was given.</summary>
internal sealed record CalendarDay(LoginDay Day, CalendarMark Mark);
