namespace TolvaneVR.Testing;

/// <summary>The children a bare hand of <see cref="RigFixture"/> gets besides its body and grab volume.</summary>
public enum HandParts
{
    /// <summary>None: the hand is only its body and volume.</summary>
    None,

    /// <summary>A skinned "Model", the hand's visible model that a grab hides.</summary>
    Model,

    /// <summary>"Model" and after it a second skinned child, "Watch".</summary>
    ModelAndWatch,
}
