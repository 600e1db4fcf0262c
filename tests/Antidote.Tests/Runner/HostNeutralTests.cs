using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

public sealed class HostNeutralTests
{
    [Fact]
    public void The_headless_runner_and_the_tests_worlds_load_no_window_library()
    {
        var output = new StringWriter();
        int code = Antidote.Desktop.Program.Run(
            new[] { "run", "--scene", "FlowGallery", "--seconds", "2", "--input", "0.5:RightDown,1:JumpClick,1.5:pressAttack" },
            output, output);
        Assert.Equal(0, code);
        var t = TestWorld.WithScene("Sandbox");
        t.Button("RightDown");
        t.StepSeconds(1);

        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToList();
        Assert.Contains("antidote", loaded);
        Assert.DoesNotContain(loaded, name => name != null && name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
