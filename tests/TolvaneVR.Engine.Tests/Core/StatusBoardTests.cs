/*
 * Tests that publishing to a StatusBoard replaces the earlier value, and that withdrawing a
 * replaced value changes nothing.
 */
namespace TolvaneVR.Engine.Tests.Core;

public class StatusBoardTests
{
    private sealed class Panel
    {
    }

    [Fact]
    public void The_latest_publisher_is_current_and_only_it_can_withdraw_its_value()
    {
        var board = new StatusBoard();
        var first = new Panel();
        var second = new Panel();
        Assert.Null(board.Get<Panel>());

        board.Publish(first);
        board.Publish(second);
        // The first panel is no longer current, so the second must outlast this call.
        board.Withdraw(first);
        Assert.Same(second, board.Get<Panel>());

        board.Withdraw(second);
        Assert.Null(board.Get<Panel>());
    }
}
