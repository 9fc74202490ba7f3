namespace cfg;

/// <summary>How a command that writes files says what it wrote, or why it could not.</summary>
internal static class Written
{
    /// <summary>Runs <paramref name="write"/>; the exit code, with <paramref name="done"/> said or the fault complained of.</summary>
    public static int Say(ToolContext context, string output, Action write, string done)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            context.Complain($"cannot write {TableFiles.FolderText(output)}: {e.Message}");
            return CfgCommand.DataAtFault;
        }
        context.Say(done);
        return CfgCommand.Fine;
    }
}
