using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Engine.Tests.Repository;

/// <summary>The framework and everything above it read input only through the input facade.</summary>
public class InputRuleTests
{
    // The facade itself: the one framework file that reads the engine's input.
    private const string Facade = "foundation/Input/InputCompat.cs";

    // The engine, and the programs that host the system (the executable and the gallery tool), which
    // drive and watch the engine's input as a host does.
    private static readonly string[] s_hosts = ["engine/", "app/desktop/", "app/gallery/"];

    private static readonly HashSet<string> s_inputMembers =
        [.. typeof(Input).GetMembers(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name)];

    /// <summary>Each read of the engine's <see cref="Input"/> in <paramref name="files"/>, as "path:line: text".</summary>
    private static List<string> Reads(IEnumerable<(string Path, SyntaxTree Tree)> files) =>
        [.. files.Where(f => f.Path != Facade).SelectMany(f => f.Tree.GetRoot().DescendantNodes()
            .Where(node => node switch
            {
                MemberAccessExpressionSyntax access => IsEngineInput(access.Expression) && s_inputMembers.Contains(access.Name.Identifier.Text),
                UsingDirectiveSyntax directive => directive.StaticKeyword != default && directive.Name?.ToString() is "Engine.Input" or "Input",
                _ => false,
            })
            .Select(node => $"{f.Path}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {node}"))];

    private static bool IsEngineInput(ExpressionSyntax expression) => expression switch
    {
        IdentifierNameSyntax name => name.Identifier.Text == "Input",
        MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "Engine" }, Name.Identifier.Text: "Input" } => true,
        AliasQualifiedNameSyntax or QualifiedNameSyntax => expression.ToString() is "Engine.Input" or "global::Engine.Input",
        _ => false,
    };

    [Fact]
    public void The_rule_finds_the_engine_input_read_directly()
    {
        const string source = """
            using static Engine.Input;
            class Reader
            {
                bool A() => Input.GetKeyDown(KeyCode.A);
                string B() => Engine.Input.InputString;
                bool C() => Orvel.EventSystems.InputCompat.GetKeyDown(KeyCode.A) || InputCompat.touchCount > 0;
                int D(Field field) => field.Input.Length + this.Input.TouchCount;
            }
            """;

        var reads = Reads([("ui_blocks/Reader.cs", RepositorySources.ParseText(source))]);

        Assert.Equal([1, 4, 5], reads.Select(r => int.Parse(r.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_framework_reads_input_only_through_the_facade()
    {
        var reads = Reads(RepositorySources.Layers.Where(f => !s_hosts.Any(host => f.Path.StartsWith(host, StringComparison.Ordinal))));
        Assert.True(reads.Count == 0, "read InputCompat instead (an input module's own source reads as this.Input):" + Environment.NewLine + string.Join(Environment.NewLine, reads));
        Assert.Contains(RepositorySources.Layers, f => f.Path == Facade);
    }
}
