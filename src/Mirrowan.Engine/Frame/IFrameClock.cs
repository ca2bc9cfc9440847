namespace Mirrowan.Engine.Frame;

/// <summary>The source of frame time: real time in the window, a fixed step in the headless host.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous frame.</summary>
    float NextDelta();
}
