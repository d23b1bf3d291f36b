using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Jigsaw.Tests.Board.BoardClassesApartFramework", "Jigsaw.Tests")]

namespace Jigsaw.Tests.Board;

/// <summary>
/// xunit's own framework, but each class of the <see cref="BoardCollection"/> runs in a collection
/// of its own: every board scene has its own folder, log and seeded random source, so the classes
/// run side by side as other classes do, and the board tests no longer form one long lane that the
/// whole run waits for. The methods of a class still run one after another.
/// </summary>
public sealed class BoardClassesApartFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    private const string CollectionPrefix = BoardCollection.Name + ": ";

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, sources, diagnostics)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            if (testClass.TestCollection.DisplayName != BoardCollection.Name)
                return base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);

            // The collection's id follows from its name, so a test case read back from another
            // process (a run of chosen tests) lands in the same collection.
            string name = CollectionPrefix + testClass.Class.Name;
            var collection = new TestCollection(testClass.TestCollection.TestAssembly, null, name, NameBasedId(name));
            return base.FindTestsForType(new TestClass(collection, testClass.Class), includeSourceInformation, messageBus, discoveryOptions);
        }

        // The short form xunit writes for a plain fact is read back into the class's declared
        // collection, which a run of chosen tests would then start once for each class split from
        // it; such test cases are written whole instead.
        public override string Serialize(ITestCase testCase) =>
            testCase.TestMethod.TestClass.TestCollection.DisplayName.StartsWith(CollectionPrefix, StringComparison.Ordinal)
                ? SerializationHelper.Serialize(testCase)
                : base.Serialize(testCase);

        private static Guid NameBasedId(string name) =>
            new(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(name)));
    }
}
