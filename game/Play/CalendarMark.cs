namespace Game.Play;

/// <summary>Where a day of the login calendar stands in the player's round of seven.</summary>
internal enum CalendarMark
{
    /// <summary>Given on an earlier day of this round.</summary>
    Given,

    /// <summary>Given today: the day played last.</summary>
    Today,

    /// <summary>Still to come, one a day played.</summary>
    Coming,
}
