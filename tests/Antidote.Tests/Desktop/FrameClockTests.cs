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

    // measured seconds, display refresh -> the frame time the game advances by
    [Theory]
    [InlineData(0.0138, 75, 1.0 / 75)]
    [InlineData(0.0068, 144, 1.0 / 144)]
    [InlineData(0.0142, 144, 2.0 / 144)]
    [InlineData(0.0170, 60, 1.0 / 60)]
    [InlineData(0.0250, 60, 0.0250)]
    [InlineData(0.0123, 0, 0.0123)]
    public void Frame_times_near_whole_refreshes_become_exactly_those(double measured, int hz, double steady) =>
        Assert.Equal(steady, FrameClock.Steady(measured, hz), 9);
}
