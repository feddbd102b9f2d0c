using System.Collections.Concurrent;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// Puts every test class into one collection, run one test after another, because they all drive
/// the one running engine of the process (<c>Runtime.Current</c>, the scenes, the clock); a class
/// marked <see cref="RunsApartAttribute"/> gets a collection of its own, which runs beside it.
/// </summary>
public sealed class EngineCollections : IXunitTestCollectionFactory
{
    private readonly ITestAssembly testAssembly;
    private readonly IMessageSink diagnostics;
    private readonly TestCollection engine;
    private readonly ConcurrentDictionary<string, ITestCollection> apart = new();

    /// <summary>xUnit makes the factory with the assembly and its diagnostic sink (told which classes run apart).</summary>
    public EngineCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink)
    {
        this.testAssembly = testAssembly;
        diagnostics = diagnosticMessageSink;
        engine = new TestCollection(testAssembly, null, "The running engine");
    }

    public string DisplayName => "the running engine, and the classes that run apart";

    public ITestCollection Get(ITypeInfo testClass)
    {
        if (!testClass.GetCustomAttributes(typeof(RunsApartAttribute)).Any()) return engine;
        return apart.GetOrAdd(testClass.Name, name =>
        {
            diagnostics.OnMessage(new DiagnosticMessage($"{name} runs apart from the engine's collection"));
            return new TestCollection(testAssembly, null, "Apart: " + name);
        });
    }
}
