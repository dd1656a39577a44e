namespace TolvaneVR.Logic;

/// <summary>The water inside the tower, in floors, chasing <see cref="TargetLevel"/>.</summary>
public sealed class InsideWaterLogic
{
    public float Level;

    /// <summary>Fraction of the remaining gap to the target covered per second while rising.</summary>
    public float Speed;

    /// <summary>Most the level may fall in one update, in floors — per update, not per second.</summary>
    public float EbbValue;

    /// <summary>Set by the game before every update.</summary>
    public float TargetLevel;

    public InsideWaterLogic(float Level, float Speed, float EbbValue)
    {
        this.Level = Level;
        this.Speed = Speed;
        this.EbbValue = EbbValue;
    }

    /// <summary>Rises by a share of the gap without overshooting; falls to the target by at most <see cref="EbbValue"/>.</summary>
    public void Update(float deltaTime)
    {
        float rise = MathF.Max(0f, (TargetLevel - Level) * Speed * deltaTime);
        Level = MathF.Max(Level - EbbValue, MathF.Min(TargetLevel, Level + rise));
    }
}
