using System.Globalization;
using cfg.pm;

namespace cfg;

// The facts of the shipped tables that no single field states: the data check holds every folder
// of the game's tables to them, and the constructor never runs them.
public sealed partial class Tables
{
    /// <summary>The main-line stages open one after another: each at a level above the stage before it in the file.</summary>
    [Rule]
    private static void StagesAscend(Tables tables, RuleContext context)
    {
        var stages = tables.TbMainline.DataList;
        for (var i = 1; i < stages.Count; i++)
        {
            if (stages[i].Level <= stages[i - 1].Level)
            {
                context.Report(stages[i], nameof(Mainline.Level),
                    $"is {Number(stages[i].Level)}; expected a level above the {Number(stages[i - 1].Level)} of the stage before (row {Number(i - 1)})", FindingSeverity.Error);
            }
        }
    }

    /// <summary>
    /// The character's upgrade steps are the levels 1, 2, 3 and on, in order, and each needs more
    /// experience than the one before: the game finds a level's step by its id.
    /// </summary>
    [Rule]
    private static void UpgradeStepsAscend(Tables tables, RuleContext context)
    {
        var steps = tables.TbRoleUpgrade.DataList;
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Id != i + 1)
            {
                context.Report(steps[i], nameof(RoleUpgrade.Id),
                    $"is {Number(steps[i].Id)}; expected {Number(i + 1)}: the steps are the levels from 1, one row each, in order", FindingSeverity.Error);
            }
            if (i > 0 && steps[i].Exp <= steps[i - 1].Exp)
            {
                context.Report(steps[i], nameof(RoleUpgrade.Exp),
                    $"is {Number(steps[i].Exp)}; expected more than the {Number(steps[i - 1].Exp)} of the step before (row {Number(i - 1)})", FindingSeverity.Error);
            }
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
