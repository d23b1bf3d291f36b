using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Jigsaw.Tests.Window.SideBySideFramework", "Jigsaw.Desktop.Tests")]
[assembly: TestCollectionOrderer("Jigsaw.Tests.Window.LongestFirst", "Jigsaw.Desktop.Tests")]

namespace Jigsaw.Tests.Window;

/// <summary>
/// Each test method of the class runs in a test collection of its own, so the methods run side by
/// side with each other and with every other collection (xunit otherwise runs a class's methods one
/// after the other). For tests that each start the built game on an X server of their own
/// (<see cref="XServer.Start"/>) and share nothing else; the rows of a theory still run in turn.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SideBySideAttribute : Attribute
{
    /// <summary>How the name of each such test's collection begins.</summary>
    public const string CollectionPrefix = "Side by side: ";
}

/// <summary>xunit's own framework, but for <see cref="SideBySideAttribute"/> classes, whose methods it gives a collection each.</summary>
public sealed class SideBySideFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, sources, diagnostics)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            if (!testClass.Class.GetCustomAttributes(typeof(SideBySideAttribute)).Any())
                return base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);

            foreach (var method in testClass.Class.GetMethods(includePrivateMethods: true))
            {
                // The collection's id follows from its name, so a test case read back from another
                // process (a run of chosen tests) lands in the same collection.
                string name = SideBySideAttribute.CollectionPrefix + testClass.Class.Name + "." + method.Name;
                var collection = new TestCollection(testClass.TestCollection.TestAssembly, null, name, NameBasedId(name));
                var own = new TestMethod(new TestClass(collection, testClass.Class), method);
                if (!FindTestsForMethod(own, includeSourceInformation, messageBus, discoveryOptions)) return false;
            }
            return true;
        }

        // The short form xunit writes for a plain fact names only its class and method, and is
        // read back into the class's own collection: a run of chosen tests would then start that
        // collection once for each of its methods, which the runner takes for a broken assembly.
        // The whole test case, collection included, is written instead.
        public override string Serialize(ITestCase testCase) => SerializationHelper.Serialize(testCase);

        private static Guid NameBasedId(string name) =>
            new(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(name)));
    }
}

/// <summary>
/// A test, or a class of tests, that takes many seconds of a run: it is queued before the other
/// tests of its kind, so it does not start late and hold up the end of the run.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class LengthyAttribute : Attribute;

/// <summary>
/// The longest lanes are queued first, so that they rather than short tests take the first free
/// threads and none of them is left to start late: the in-process window collection, whose tests
/// run one after another, then the <see cref="LengthyAttribute"/> collections, then the other
/// <see cref="SideBySideAttribute"/> tests, which each play through the built game, then the rest.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    // xunit names a class's own collection after the class.
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName == Desktop.DesktopWindowCollection.Name ? 0
            : IsLengthy(c.DisplayName) ? 1
            : c.DisplayName.StartsWith(SideBySideAttribute.CollectionPrefix, StringComparison.Ordinal) ? 2 : 3);

    private static bool IsLengthy(string collection)
    {
        var types = typeof(LongestFirst).Assembly.GetTypes();
        if (collection.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal))
            return types.FirstOrDefault(t => t.FullName == collection[ClassCollectionPrefix.Length..]) is { } type
                && type.IsDefined(typeof(LengthyAttribute), inherit: false);
        if (!collection.StartsWith(SideBySideAttribute.CollectionPrefix, StringComparison.Ordinal)) return false;
        // A side-by-side collection is named after its class's full name and its method.
        string name = collection[SideBySideAttribute.CollectionPrefix.Length..];
        int dot = name.LastIndexOf('.');
        return dot > 0 && types.FirstOrDefault(t => t.FullName == name[..dot])?.GetMethod(name[(dot + 1)..]) is { } method
            && method.IsDefined(typeof(LengthyAttribute), inherit: false);
    }
}
