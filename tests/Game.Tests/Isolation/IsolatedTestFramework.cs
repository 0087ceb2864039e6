using System.Reflection;
using VodoDizudad.Game.Core;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("VodoDizudad.Game.Tests.Isolation.IsolatedTestFramework", "VodoDizudad.Game.Tests")]

namespace VodoDizudad.Game.Tests.Isolation;

/// <summary>
/// The xunit framework with one addition: every test starts from the game's start values and ends with its
/// worlds torn down. The game's statics are per thread and xunit runs a test (constructor, body, dispose) on
/// one thread, so the reset is made on that thread when the test starts, before its class is constructed
/// (a before-test attribute runs only after the constructor, which is where most fixtures build their world),
/// and again, after its clean-ups, when it finishes.
/// </summary>
public sealed class IsolatedTestFramework : XunitTestFramework
{
    public IsolatedTestFramework(IMessageSink messageSink) : base(messageSink) { }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName name, ISourceInformationProvider info, IMessageSink diagnostics) : base(name, info, diagnostics) { }

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner : XunitTestAssemblyRunner
    {
        public AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
            : base(assembly, testCases, diagnostics, execution, options) { }

        protected override IMessageBus CreateMessageBus() => new Bus(base.CreateMessageBus());
    }

    /// <summary>Sees each test's start and finish on the thread that runs it.</summary>
    private sealed class Bus : IMessageBus
    {
        private readonly IMessageBus _inner;

        public Bus(IMessageBus inner) => _inner = inner;

        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestStarting) TestIsolation.Begin();
            else if (message is ITestFinished) TestIsolation.End();
            return _inner.QueueMessage(message);
        }

        public void Dispose() => _inner.Dispose();
    }
}
