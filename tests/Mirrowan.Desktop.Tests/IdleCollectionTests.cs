namespace Mirrowan.Desktop.Tests;

public class IdleCollectionTests
{
    private long allocated;
    private int collections;

    private IdleCollection Make() => new(() => allocated, () => collections++);

    private static void Frames(IdleCollection idle, int count, bool drawn)
    {
        for (var i = 0; i < count; i++)
        {
            idle.AfterFrame(drawn);
        }
    }

    [Fact]
    public void ASecondIdleAfterMuchWasAllocatedCollectsOnceAndAnIdleGameNeverAgain()
    {
        var idle = Make();
        allocated += IdleCollection.AllocatedBytesWorthIt;
        Frames(idle, IdleCollection.IdleFrames - 1, drawn: false);
        Assert.Equal(0, collections);
        Frames(idle, 1, drawn: false);
        Assert.Equal(1, collections);

        // Sitting still allocates nothing: however long it lasts, nothing more is collected.
        Frames(idle, 10 * IdleCollection.IdleFrames, drawn: false);
        Assert.Equal(1, collections);
    }

    [Fact]
    public void DrawnFramesPutItOffAndLittleAllocatedIsNotWorthACollection()
    {
        var idle = Make();
        allocated += IdleCollection.AllocatedBytesWorthIt - 1;
        Frames(idle, 3 * IdleCollection.IdleFrames, drawn: false);
        Assert.Equal(0, collections);

        // Something moves every other second: never a whole idle second, so never a pause while it moves.
        allocated += 1;
        for (var second = 0; second < 5; second++)
        {
            Frames(idle, IdleCollection.IdleFrames - 1, drawn: false);
            Frames(idle, 1, drawn: true);
        }

        Assert.Equal(0, collections);
        Frames(idle, IdleCollection.IdleFrames, drawn: false);
        Assert.Equal(1, collections);
    }
}
