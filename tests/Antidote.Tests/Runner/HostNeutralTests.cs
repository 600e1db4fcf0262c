using System.Reflection;
using System.Runtime.Loader;

namespace Antidote.Tests.Runner;

public sealed class HostNeutralTests
{
    /// <summary>
    /// Loads the program's and the tests' own assemblies afresh, apart from the rest of the test run (whose
    /// window tests may load the window library), and notes every assembly they ask for.
    /// </summary>
    private sealed class Apart : AssemblyLoadContext
    {
        private readonly string _dir = AppContext.BaseDirectory;

        public Apart() : base("host-neutral check", isCollectible: true) { }

        public List<string> Asked { get; } = new();

        protected override Assembly? Load(AssemblyName name)
        {
            Asked.Add(name.Name!);
            var file = Path.Combine(_dir, name.Name + ".dll");
            return File.Exists(file) ? LoadFromAssemblyPath(file) : null;
        }
    }

    private static object? Call(Type type, string method, object? target, params object[] args) =>
        type.GetMethod(method, args.Select(a => a.GetType()).ToArray())!.Invoke(target, args);

    [Fact]
    public void The_headless_runner_and_the_tests_worlds_load_no_window_library()
    {
        var apart = new Apart();
        try
        {
            // the program's own entry, as `antidote run` starts it (its log goes to the standard output)
            var program = apart.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, "antidote.dll"));
            var args = new[] { "run", "--scene", "FlowGallery", "--seconds", "2", "--input", "0.5:RightDown,1:JumpClick,1.5:pressAttack" };
            var code = program.GetType("Antidote.Desktop.Program")!.GetMethod("Main")!.Invoke(null, new object[] { args });
            Assert.Equal(0, code);

            var tests = apart.LoadFromAssemblyPath(typeof(HostNeutralTests).Assembly.Location);
            var testWorld = tests.GetType("Antidote.Tests.Support.TestWorld")!;
            var t = testWorld.GetMethod("WithScene")!.Invoke(null, new object[] { "Sandbox", 1UL })!;
            Call(testWorld, "Button", t, "RightDown");
            Call(testWorld, "StepSeconds", t, 1.0);

            var loaded = AppDomain.CurrentDomain.GetAssemblies()
                .Where(a => AssemblyLoadContext.GetLoadContext(a) == apart).Select(a => a.GetName().Name).ToList();
            Assert.Contains("antidote", loaded);
            Assert.Contains("Antidote.Game", loaded);
            Assert.DoesNotContain(apart.Asked, name => name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
            Assert.DoesNotContain(loaded, name => name != null && name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        }
        finally { apart.Unload(); }
    }
}
