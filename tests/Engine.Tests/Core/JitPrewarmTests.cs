/*
 * Runs JitPrewarm over the test assembly, which contains types rigged to raise Tripwire.Runs when
 * their code executes. The counter must still be zero afterwards, while the runtime's count of
 * compiled methods must have grown.
 */
namespace Bayline.Engine.Tests.Core;

/// <summary>The start-up prewarm compiles ahead and runs nothing: no method body, no static constructor.</summary>
public class JitPrewarmTests
{
    static class Tripwire
    {
        /// <summary>
        /// Shared by the rigged types below. Code that runs one of them before the check would make
        /// the test fail for the wrong reason.
        /// </summary>
        public static int Runs;
    }

    sealed class WithStaticConstructor
    {
        static WithStaticConstructor() => Tripwire.Runs++;

        public static void Boom()
        {
            Tripwire.Runs++;
            throw new InvalidOperationException("prewarm ran a method");
        }
    }

    sealed class Holder<T> where T : class
    {
        T? held;

        public void Keep(T value)
        {
            Tripwire.Runs++;
            held = value;
        }

        public T? Held => held;

        /// <summary>
        /// Over reference types the runtime can share one compiled body, so generic code like this
        /// can be compiled ahead without knowing the final types.
        /// </summary>
        public static TOut Map<TOut>(Func<T, TOut> map, T value) where TOut : class => map(value);
    }

    readonly struct ValueHolder<T>(T value) where T : struct
    {
        public T Value => value;
    }

    [Fact]
    public async Task Compiles_an_assembly_on_its_own_thread_without_running_any_of_it()
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        // The assembly is listed twice, so a repeated entry must not lead to refusals either.
        var result = await JitPrewarm.Start(new[] { typeof(JitPrewarmTests).Assembly, typeof(JitPrewarmTests).Assembly });

        Assert.Equal(0, Tripwire.Runs);
        Assert.Equal(0, result.Refused);
        // Everything here and in the other test classes, generic holders over classes included.
        Assert.True(result.Compiled > 50, $"{result.Compiled} methods compiled");
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) > before);
        _ = new ValueHolder<int>(1).Value;
        _ = new Holder<string>().Held;
    }
}
