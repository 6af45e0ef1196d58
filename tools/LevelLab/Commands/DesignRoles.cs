using Pourbox.LevelLab.Design;
using Pourbox.LevelLab.Verify;

namespace Pourbox.LevelLab.Commands;

/// <summary>Each designed level's role in the curve (see <see cref="LevelRoles"/>), as generate and tune write it for verify.</summary>
public static class DesignRoles
{
    /// <summary>A breather is a breather; a puzzle tests; a booster level asks for a booster; the rest show and rise.</summary>
    public static string Of(LevelPlan plan) =>
        plan.Breather ? LevelRoles.Breather
        : plan.Goal switch
        {
            LevelGoal.Booster => LevelRoles.Booster,
            LevelGoal.Careful => LevelRoles.Test,
            _ => LevelRoles.Intro,
        };

    /// <summary>Writes the roles of <paramref name="plans"/>, level number to role.</summary>
    public static void Save(string file, IEnumerable<LevelPlan> plans) => LevelRoles.Save(file, plans.ToDictionary(p => p.Index + 1, Of));
}
