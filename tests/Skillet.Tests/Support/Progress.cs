using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Skillet.Tests.Support.ProgressFramework", "Skillet.Tests")]

namespace Skillet.Tests.Support;

/// <summary>
/// The usual test framework, telling as the suite runs which test class has finished (with its
/// count and time) and which test took longer than <see cref="SlowSeconds"/>: a quiet run of
/// several minutes shows where it is and what takes the time.
/// </summary>
public sealed class ProgressFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    public const double SlowSeconds = 3;

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName assembly, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assembly, source, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(testCases, new ProgressSink(executionMessageSink, DiagnosticMessageSink), executionOptions);
    }

    sealed class ProgressSink(IMessageSink inner, IMessageSink diagnostics) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestClassFinished done:
                    Say($"done {done.TestClass.Class.Name}: {done.TestsRun} tests, {done.TestsFailed} failed, {done.ExecutionTime:0.0} s");
                    break;
                case ITestFinished test when (double)test.ExecutionTime > SlowSeconds:
                    Say($"slow {test.Test.DisplayName}: {test.ExecutionTime:0.0} s");
                    break;
            }
            return inner.OnMessage(message);
        }

        void Say(string line) => diagnostics.OnMessage(new DiagnosticMessage(line));
    }
}
