using Antidote.Desktop.Window;

namespace Antidote.Tests.Desktop;

public sealed class FrameClockTests
{
    // shown frames a second, the time between them and the work before each wait, from the clock alone
    [Theory]
    [InlineData(60, 2.0)]
    [InlineData(144, 1.0)]
    [InlineData(30, 20.0)]
    public void The_figures_are_the_frames_the_window_really_showed(int hz, double workMs)
    {
        long now = 0;
        const long perSecond = 1_000_000;
        var clock = new FrameClock(() => now, perSecond);
        long frame = perSecond / hz, work = (long)(workMs * 1000);
        for (int i = 0; i < hz * 2; i++)
        {
            clock.StartWork();
            now += work;
            clock.EndWork();
            now += frame - work;
            clock.Shown();
        }
        Assert.Equal(hz, clock.FramesPerSecond, 0);
        Assert.Equal(1.0 / hz, clock.FrameSeconds, 3);
        Assert.Equal(workMs / 1000, clock.WorkSeconds, 6);
    }
}
