using TolvaneVR.Interactions;

namespace TolvaneVR.Desktop.Tests;

/// <summary>A grabbable part whose outcome a test reports, as an opening's controller does.</summary>
internal sealed class OutcomePart : TLGrabbable
{
    public void Report(ResultType outcome) => Result(outcome);
}
