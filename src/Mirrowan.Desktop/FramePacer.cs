namespace Mirrowan.Desktop;

/// <summary>
/// Keeps the window's frames on a steady beat by telling the loop how long to sleep after each one. (MonoGame's own
/// fixed step spins on the clock through the last two milliseconds of every frame, which costs a window that draws
/// nothing about a tenth of a core; a sleep costs nothing.) A frame that ends early sleeps to the next beat, in whole
/// milliseconds so that it never starts late; one that ends late is followed at once and the beat is kept; one more
/// than a frame behind starts a new beat rather than hurrying through the frames it missed.
/// </summary>
public sealed class FramePacer
{
    private TimeSpan? due;

    public FramePacer(TimeSpan period)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(period, TimeSpan.Zero);
        Period = period;
    }

    public TimeSpan Period { get; }

    /// <summary>At the end of a frame, <paramref name="now"/> on a steady clock: how long to wait before the next.</summary>
    public TimeSpan WaitAfterFrame(TimeSpan now)
    {
        if (due is not { } beat || now - beat >= Period)
        {
            due = now + Period;
            return TimeSpan.Zero;
        }

        due = beat + Period;
        return now >= beat ? TimeSpan.Zero : TimeSpan.FromMilliseconds(Math.Floor((beat - now).TotalMilliseconds));
    }
}
