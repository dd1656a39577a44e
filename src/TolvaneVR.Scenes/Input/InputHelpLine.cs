namespace TolvaneVR.Scenes;

/// <summary>One line of the help overlay: what the player does, and with which keys or buttons.</summary>
public readonly record struct InputHelpLine(string Action, string Keys)
{
    /// <summary>"Grab left: hold LMB".</summary>
    public override string ToString() => $"{Action}: {Keys}";
}
