namespace cfg;

/// <summary>
/// Whether the one-pass reader met, in the table it read, something that loads but that the data
/// check warns of: a member no field reads, members out of their declared order (a member given
/// twice among them), a number an int or long field reads as another, an enumeration value no
/// member has. The check walks the document of such a table member by member; a table without
/// any has nothing for that walk to find.
/// </summary>
/// <remarks>A note errs on the side of a walk: members merely out of order are noted too.</remarks>
internal sealed class LoadNotes
{
    /// <summary>Whether anything was noted since the last <see cref="Clear"/>.</summary>
    public bool Met { get; set; }

    /// <summary>Forgets what was noted, before the next table.</summary>
    public void Clear() => Met = false;
}
