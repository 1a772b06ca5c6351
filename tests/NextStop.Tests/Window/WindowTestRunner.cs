using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace NextStop.Tests.Window;

/// <summary>
/// Runs the window tests side by side. The window collection's classes, their methods and each method's cases
/// all start at once, and each test case runs in a <see cref="WindowSlot"/> of its own: an X display (and, when
/// asked for, a sound server) that no other test touches while it runs, so keyboard focus, the pointer and what
/// the sink hears are that test's alone. At most <see cref="WindowSlot.Width"/> of them run at a time, beside the
/// tests that need no window, which keep the assembly's own thread limit. The alone collection still runs after
/// everything else, one test at a time.
/// </summary>
public sealed class WindowTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    public const string TypeName = "NextStop.Tests.Window.WindowTestFramework", AssemblyName = "NextStop.Tests";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink sink) : XunitTestFrameworkExecutor(name, source, sink)
    {
        // As the framework's own executor does: the runner reports its end through the message sink.
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    static RunSummary Sum(IEnumerable<RunSummary> parts)
    {
        var sum = new RunSummary();
        foreach (var p in parts) sum.Aggregate(p);
        return sum;
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, cases, diagnostics, execution, options)
    {
        readonly SemaphoreSlim gate = new(WindowSlot.Width), alone = new(1);

        protected override Task AfterTestAssemblyStartingAsync()
        {
            // A window test blocks its thread while the game plays: give the pool those threads up front rather
            // than have it find out slowly that the other tests are starved.
            ThreadPool.GetMinThreads(out int workers, out int io);
            ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount + WindowSlot.Width), io);
            return base.AfterTestAssemblyStartingAsync();
        }

        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection collection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellation)
        {
            // The window tests count against their own limit, not the assembly's threads. The alone collection
            // runs after all others, one test at a time, each with a slot (and so a display) of its own too.
            if (collection.DisplayName is WindowCollection.Name or AloneCollection.Name)
                return await new CollectionRunner(collection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), cancellation, collection.DisplayName == AloneCollection.Name ? alone : gate).RunAsync();
            // Any other test that asks for a display still gets one of its own, for as long as its collection runs.
            using (WindowSlot.Enter()) return await base.RunTestCollectionAsync(messageBus, collection, testCases, cancellation);
        }

        public override void Dispose()
        {
            gate.Dispose();
            alone.Dispose();
            base.Dispose();
        }
    }

    // Each level starts all of its parts at once (on the pool: a window test blocks until its game is done, so
    // started in line they would take turns); the gate at the bottom decides how many play.

    sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageBus bus,
        ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation, SemaphoreSlim gate)
        : XunitTestCollectionRunner(collection, cases, diagnostics, bus, orderer, aggregator, cancellation)
    {
        protected override async Task<RunSummary> RunTestClassesAsync() =>
            Sum(await Task.WhenAll(TestCases.GroupBy(tc => tc.TestMethod.TestClass, TestClassComparer.Instance)
                .Select(c => Task.Run(() => RunTestClassAsync(c.Key, (IReflectionTypeInfo)c.Key.Class, c)))));

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, CollectionFixtureMappings, gate).RunAsync();
    }

    sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageBus bus,
        ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation, IDictionary<Type, object> collectionFixtures, SemaphoreSlim gate)
        : XunitTestClassRunner(testClass, @class, cases, diagnostics, bus, orderer, aggregator, cancellation, collectionFixtures)
    {
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            object[] arguments = CreateTestClassConstructorArguments();
            return Sum(await Task.WhenAll(TestCaseOrderer.OrderTestCases(TestCases).GroupBy(tc => tc.TestMethod, TestMethodComparer.Instance)
                .Select(m => Task.Run(() => RunTestMethodAsync(m.Key, (IReflectionMethodInfo)m.Key.Method, m, arguments)))));
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, constructorArguments, gate).RunAsync();
    }

    sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> cases,
        IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancellation, object[] constructorArguments, SemaphoreSlim gate)
        : XunitTestMethodRunner(testMethod, @class, method, cases, diagnostics, bus, aggregator, cancellation, constructorArguments)
    {
        protected override async Task<RunSummary> RunTestCasesAsync() =>
            Sum(await Task.WhenAll(TestCases.Select(tc => Task.Run(() => RunTestCaseAsync(tc)))));

        protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            try
            {
                await gate.WaitAsync(CancellationTokenSource.Token);
            }
            catch (OperationCanceledException) { return new RunSummary(); }   // the run was stopped: this one never starts
            try
            {
                await WindowSlot.WaitForRoomAsync(CancellationTokenSource.Token);
                try
                {
                    using (WindowSlot.Enter()) return await base.RunTestCaseAsync(testCase);
                }
                finally
                {
                    WindowSlot.Left();
                }
            }
            catch (OperationCanceledException) { return new RunSummary(); }
            finally
            {
                gate.Release();
            }
        }
    }
}

/// <summary>
/// What one running window test has to itself: an X display started when the test first asks for one (and
/// stopped when it ends), and a sound server started for it when it records what the game plays.
/// </summary>
public sealed class WindowSlot : IDisposable
{
    static readonly AsyncLocal<WindowSlot?> Running = new();

    /// <summary>
    /// How many window tests run at once: NEXTSTOP_WINDOW_TESTS when set, else half the cores and at most 4 (each
    /// game draws in software on several threads); 1 when the only display is the session's own.
    /// </summary>
    public static int Width { get; } = TestDisplay.OwnServers
        ? int.TryParse(Environment.GetEnvironmentVariable("NEXTSTOP_WINDOW_TESTS"), CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : Math.Clamp(Environment.ProcessorCount / 2, 1, 4)
        : 1;

    static int playing;

    /// <summary>
    /// Waits, when other window tests play, until the machine is not far busier than its cores (other programs,
    /// other test runs on it): a game starved of the processor misses keys and clicks held for a frame's time.
    /// One window test always plays. Then counts this one in, until <see cref="Left"/>.
    /// </summary>
    public static async Task WaitForRoomAsync(CancellationToken cancel)
    {
        while (Volatile.Read(ref playing) > 0 && LoadAverage() > 1.5 * Environment.ProcessorCount) await Task.Delay(1000, cancel);
        Interlocked.Increment(ref playing);
    }

    public static void Left() => Interlocked.Decrement(ref playing);

    /// <summary>The machine's load over the last minute (runnable threads), or 0 where the system does not say.</summary>
    static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out double load) ? load : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    readonly Lock guard = new();
    TestDisplay? display;
    TestSoundServer? sound;

    /// <summary>The slot of the test running on this flow, or null outside the test runner.</summary>
    public static WindowSlot? Current => Running.Value;

    public static WindowSlot Enter() => Running.Value = new WindowSlot();

    public TestDisplay Display
    {
        get { lock (guard) return display ??= TestDisplay.Take(); }
    }

    public TestSoundServer Sound
    {
        get { lock (guard) return sound ??= new TestSoundServer(); }
    }

    public void Dispose()
    {
        lock (guard)
        {
            sound?.Dispose();
            display?.GiveBack();
            sound = null;
            display = null;
        }
        Running.Value = null;
    }
}
