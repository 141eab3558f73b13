/*
 * Checks how Templates finds marked static methods, builds nodes by key and runs hooks, using the
 * fixtures declared here and an assembly emitted at run time. The fixture hooks append their names
 * to one static list, which the tests compare as a whole, so order, repeats and stray calls all
 * show. Each test gets its own manual-clock engine loop, disposed afterwards.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tivra.Engine.Tests.Assets;

/// <summary>Templates and hooks of this assembly, as a program's own assembly declares them.</summary>
internal static class TemplateFixtures
{
    /// <summary>
    /// Shared by all tests of the process, so its content outlives a single test unless it is
    /// cleared.
    /// </summary>
    public static readonly List<string> Ran = [];

    /// <summary>
    /// Two attributes on one private method give two keys for the same node, so neither repetition
    /// nor access level may hide it.
    /// </summary>
    [Template("Tests/Templates/Twice/First")]
    [Template("Tests/Templates/Twice/Second")]
    private static Node Twice() => new("twice");

    [Template("Tests/Templates/Instance")]
    public static Node NotAnInstance() => new("static");

    [BeforeFirstScene]
    private static void Early() => Ran.Add("early");

    [BeforeFirstScene]
    public static void Later() => Ran.Add("later");

    [AfterFirstScene]
    private static void After() => Ran.Add("after");

    internal sealed class Nested
    {
        [Template("Tests/Templates/Nested")]
        private static Node Compose() => new("nested");

        // An instance method is no template and no hook, whatever it is marked with.
        [Template("Tests/Templates/Member")]
        [BeforeFirstScene]
        public Node Member()
        {
            Ran.Add("member");
            return new Node("member");
        }
    }
}

public sealed class TemplatesTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// xUnit constructs the class anew for each test, so clearing here keeps hooks run by an
    /// earlier test out of the exact list comparisons.
    /// </summary>
    public TemplatesTests() => TemplateFixtures.Ran.Clear();

    public void Dispose() => m_Loop.Dispose();

    [Theory]
    [InlineData("Tests/Templates/Twice/First", "twice")]
    [InlineData("Tests/Templates/Twice/Second", "twice")]
    [InlineData("Tests/Templates/Instance", "static")]
    [InlineData("Tests/Templates/Nested", "nested")]
    public void Every_key_of_a_static_method_builds_what_it_makes(string key, string name)
    {
        Assert.True(Templates.Exists(key));
        Assert.Equal(name, Assert.IsType<Node>(Templates.Build(key)).Name);
    }

    [Fact]
    public void An_instance_method_is_no_template()
    {
        Assert.False(Templates.Exists("Tests/Templates/Member"));
        Assert.DoesNotContain("Tests/Templates/Member", Templates.Keys);
    }

    [Fact]
    public void Hooks_run_once_each_in_the_order_declared_and_only_for_their_own_attribute()
    {
        Templates.RunHooks<BeforeFirstSceneAttribute>();
        Assert.Equal(["early", "later"], TemplateFixtures.Ran);
        Templates.RunHooks<AfterFirstSceneAttribute>();
        // The second call adds just "after". The absence of "member" also shows that the marked
        // instance method was passed over.
        Assert.Equal(["early", "later", "after"], TemplateFixtures.Ran);
    }

    [Fact]
    public void An_assembly_made_at_run_time_registers_its_templates()
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Tivra.Tests.Made"),
            AssemblyBuilderAccess.Run);
        var type = assembly.DefineDynamicModule("Made").DefineType("Made", TypeAttributes.Public);
        var method = type.DefineMethod("Make", MethodAttributes.Public | MethodAttributes.Static, typeof(Node), []);
        method.SetCustomAttribute(new CustomAttributeBuilder(
            typeof(TemplateAttribute).GetConstructor([typeof(string)])!,
            ["Tests/Templates/Made"]));
        var code = method.GetILGenerator();
        code.Emit(OpCodes.Ldstr, "made");
        // IL knows no optional arguments, so the second constructor parameter, a Node, has to be
        // pushed explicitly as null.
        code.Emit(OpCodes.Ldnull);
        code.Emit(OpCodes.Newobj, typeof(Node).GetConstructor([typeof(string), typeof(Node)])!);
        code.Emit(OpCodes.Ret);
        // The type must be finished before Register, because methods and attributes of a type
        // still being built cannot be reflected on.
        type.CreateType();

        Templates.Register(assembly);

        Assert.Equal("made", Assert.IsType<Node>(Templates.Build("Tests/Templates/Made")).Name);
    }
}
