namespace Mirrowan.Desktop.Tests;

public class IdleCollectionTests
{
    private long allocated;
    private long compiled;
    private int collections;

    private IdleCollection Make() => new(() => allocated, () => compiled, () => collections++);

    private static void Frames(IdleCollection idle, int count)
    {
        for (var i = 0; i < count; i++)
        {
            idle.AfterFrame();
        }
    }

    [Fact]
    public void AQuietSecondAfterMuchWasAllocatedCollectsOnceAndAQuietGameNeverAgain()
    {
        var idle = Make();
        // A screen is built: much allocated in the first second, which is therefore not quiet.
        allocated += IdleCollection.AllocatedBytesWorthIt;
        Frames(idle, IdleCollection.QuietFrames);
        Assert.Equal(0, collections);
        Frames(idle, IdleCollection.QuietFrames);
        Assert.Equal(1, collections);

        // Sitting still (or breathing, which allocates nothing) allocates nothing: nothing more is collected.
        Frames(idle, 10 * IdleCollection.QuietFrames);
        Assert.Equal(1, collections);
    }

    [Fact]
    public void MuchCodeCompiledWithLittleAllocatedIsWorthACollectionToo()
    {
        var idle = Make();
        compiled += IdleCollection.CompiledMethodsWorthIt - 1;
        Frames(idle, 3 * IdleCollection.QuietFrames);
        Assert.Equal(0, collections);

        // A new part of the game comes up: its code is compiled, and little is allocated.
        compiled += 1;
        allocated += IdleCollection.QuietBytes;
        Frames(idle, IdleCollection.QuietFrames);
        Assert.Equal(1, collections);
        Frames(idle, 10 * IdleCollection.QuietFrames);
        Assert.Equal(1, collections);
    }

    [Fact]
    public void BusySecondsPutItOffAndLittleAllocatedIsNotWorthACollection()
    {
        var idle = Make();
        allocated += IdleCollection.AllocatedBytesWorthIt - 1;
        Frames(idle, 3 * IdleCollection.QuietFrames);
        Assert.Equal(0, collections);

        // The player plays on: every second allocates more than a quiet one, so no pause while they act.
        for (var second = 0; second < 5; second++)
        {
            allocated += IdleCollection.QuietBytes + 1;
            Frames(idle, IdleCollection.QuietFrames);
        }

        Assert.Equal(0, collections);
        allocated += IdleCollection.QuietBytes;
        Frames(idle, IdleCollection.QuietFrames);
        Assert.Equal(1, collections);
    }
}
