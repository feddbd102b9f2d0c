using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tessaloom.Desktop.Tests.DisplayTestFramework", "Tessaloom.Desktop.Tests")]

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// xUnit as it is, except that each test collection runs with an X display of its own
/// (<see cref="TestDisplay"/>), a class marked <see cref="CasesSideBySideAttribute"/> is split
/// into collections of its own that run side by side, and the collections that take longest start first: one with a
/// class fixture (a publish, say) before the others, then those with the most test cases, so that
/// no long collection is left to start when the others are done.
/// </summary>
public sealed class DisplayTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override ITestFrameworkDiscoverer CreateDiscoverer() => new Discoverer(AssemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        private readonly SemaphoreSlim running = new(SideBySide());

        protected override async Task AfterTestAssemblyStartingAsync()
        {
            await base.AfterTestAssemblyStartingAsync();
            TestCollectionOrderer = new LongestFirst(TestCases);
        }

        protected override async Task BeforeTestAssemblyFinishedAsync()
        {
            TestDisplay.StopAll();
            await base.BeforeTestAssemblyFinishedAsync();
        }

        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            await running.WaitAsync();
            try
            {
                // Set here, the display flows to everything the collection runs: its fixtures, test classes and tests.
                using var display = TestDisplay.Begin();
                return await base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
            }
            finally { running.Release(); }
        }
    }

    /// <summary>
    /// Finds the tests as xUnit does; a class marked <see cref="CasesSideBySideAttribute"/> is
    /// found once per part, each time in a collection of its own that keeps every part-th case.
    /// </summary>
    private sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            var parts = testClass.Class.GetCustomAttributes(typeof(CasesSideBySideAttribute)).FirstOrDefault()?.GetNamedArgument<int>(nameof(CasesSideBySideAttribute.Parts)) ?? 1;
            if (parts <= 1) return base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);
            for (var part = 0; part < parts; part++)
            {
                var collection = new TestCollection(testClass.TestCollection.TestAssembly, null, $"{testClass.Class.Name} ({part + 1} of {parts})");
                using var bus = new PartBus(messageBus, part, parts);
                if (!base.FindTestsForType(new TestClass(collection, testClass.Class), includeSourceInformation, bus, discoveryOptions)) return false;
            }
            return true;
        }
    }

    /// <summary>Passes on every message but the test cases of the other parts.</summary>
    private sealed class PartBus(IMessageBus inner, int part, int parts) : IMessageBus
    {
        private int found;

        public bool QueueMessage(IMessageSinkMessage message) =>
            message is not ITestCaseDiscoveryMessage || found++ % parts == part ? inner.QueueMessage(message) : true;

        // The bus it passes to belongs to the caller.
        public void Dispose() { }
    }

    /// <summary>
    /// How many collections run at once: <c>TESSALOOM_TEST_PARALLEL</c> when set, else one for every
    /// two cores the machine leaves idle (its cores less its load), at least two and at most six:
    /// a shared machine that is busy already is not made busier than its timed tests can bear.
    /// </summary>
    internal static int SideBySide()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("TESSALOOM_TEST_PARALLEL"), out var set) && set > 0) return set;
        var load = 0.0;
        try { load = double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture); }
        catch (IOException) { }
        return Math.Clamp((int)((Environment.ProcessorCount - load) / 2), 2, 6);
    }

    private sealed class LongestFirst(IEnumerable<IXunitTestCase> testCases) : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        {
            var cases = testCases.GroupBy(c => c.TestMethod.TestClass.TestCollection.UniqueID).ToDictionary(g => g.Key, g => g.ToList());
            return testCollections
                .OrderByDescending(c => cases.TryGetValue(c.UniqueID, out var list) && list.Any(HasClassFixture))
                .ThenByDescending(c => cases.TryGetValue(c.UniqueID, out var list) ? list.Count : 0)
                .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
        }

        private static bool HasClassFixture(IXunitTestCase testCase) =>
            testCase.TestMethod.TestClass.Class.ToRuntimeType()?.GetInterfaces()
                .Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>)) == true;
    }
}
