namespace TolvaneVR.Autoplay;

/// <summary>
/// How well the bot plays: how long it pauses between two tasks to see what comes next, and how fast its hands go
/// (reaching, pulling, every motion of a gesture) as a share of the expert's pace. The gestures themselves stay the
/// same, so a slower bot still locks every kind of opening; it just takes longer, as a newcomer does.
/// </summary>
/// <param name="Name">The name <c>simulate --bot-skill</c> takes.</param>
/// <param name="ReactionSeconds">The pause between two tasks, seconds.</param>
/// <param name="Pace">The hands' speed as a share of the expert's, above 0 and at most 1.</param>
public sealed record BotSkill(string Name, float ReactionSeconds, float Pace)
{
    /// <summary>About 35 s a floor: a player still finding out what each part does.</summary>
    public static BotSkill Beginner { get; } = new("beginner", 3f, 0.5f);

    /// <summary>About 15 s a floor: a player who knows every opening.</summary>
    public static BotSkill Good { get; } = new("good", 1f, 0.75f);

    /// <summary>The bot at its best, about 10 s a floor.</summary>
    public static BotSkill Expert { get; } = new("expert", 0.3f, 1f);

    /// <summary>Every skill, slowest first.</summary>
    public static IReadOnlyList<BotSkill> All { get; } = [Beginner, Good, Expert];

    /// <summary>The skill named <paramref name="name"/> (as <see cref="Name"/>, any case), or null.</summary>
    public static BotSkill? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (BotSkill skill in All)
        {
            if (string.Equals(skill.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return skill;
            }
        }
        return null;
    }
}
