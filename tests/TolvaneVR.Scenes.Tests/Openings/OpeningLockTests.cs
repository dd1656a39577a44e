using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>Every opening closes and locks through the hands alone, reports its lock once, and keeps still
/// afterwards.</summary>
public class OpeningLockTests
{
    public static TheoryData<WallType> Kinds => [.. OpeningTemplates.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Closing_and_locking_by_hand_reports_the_lock_exactly_once(WallType kind)
    {
        using var stage = new OpeningStage(kind);
        stage.Host.Check("the opening is not locked at the start", () => stage.LockReports == 0);

        LockGestures.CloseAndLock(stage);

        stage.Host.Check("the lock is reported", () => stage.LockReports == 1);
        stage.Headset.ReleaseAll();
        stage.Host.StepSeconds(3f);
        stage.Host.Check("and never again", () => stage.LockReports == 1);
        stage.Host.AssertNoUnexpectedErrors();
    }
}
