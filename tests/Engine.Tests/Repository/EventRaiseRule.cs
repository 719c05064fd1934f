/*
 * Scans C# syntax trees in passes, because a type's parts, bases and delegate types may lie in
 * different trees. Offences first gathers the declared delegate names, then fills one TypeFacts
 * per full type name, and only then looks for wrong uses. For each type, EventNames works out
 * which names count as events, OffencesIn finds the identifiers that read them, and FirstWrongUse
 * follows each value until it is allowed or misused. Without a semantic model, names are matched
 * as text throughout.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Engine.Tests.Repository;

/// <summary>
/// Finds events raised any other way than through <see cref="Handlers"/>. An event is a member declared
/// with <c>event</c>, the field an event's <c>add</c> accessor adds to, or a delegate field or property
/// that handlers are added to with <c>+=</c>. Inside the type that holds it (and the types deriving from
/// it) such a member may only be subscribed to, assigned, compared with null, named, or passed to
/// <c>Handlers.Raise</c> / <c>Handlers.RaiseEach</c>: any other read (<c>?.Invoke</c>, a call, a copy into a
/// local, a private raise helper) is an offence.
/// </summary>
/// <remarks>Reads the syntax only: partial types are joined by their full name, base types by their simple name.</remarks>
internal static class EventRaiseRule
{
    /// <summary>
    /// Simple names without type arguments, so "Action" also covers Action&lt;int&gt;. Offences
    /// copies this set before adding the delegates declared in the scanned trees, which keeps one
    /// run from affecting the next.
    /// </summary>
    private static readonly HashSet<string> s_delegateTypes = new(StringComparer.Ordinal) { "Action", "EventHandler", "Func" };

    /// <summary>Each offence as "path:line: text".</summary>
    public static List<string> Offences(IEnumerable<(string Path, SyntaxTree Tree)> files)
    {
        // The trees are walked three times, so a lazy sequence is read once into a list.
        var trees = files.ToList();
        var delegates = new HashSet<string>(s_delegateTypes, StringComparer.Ordinal);
        // This has to finish before Collect runs: a field's delegate type may be declared in a
        // later tree than the field.
        foreach (var (_, tree) in trees)
        {
            delegates.UnionWith(tree.GetRoot().DescendantNodes().OfType<DelegateDeclarationSyntax>().Select(d => d.Identifier.Text));
        }

        var types = new Dictionary<string, TypeFacts>(StringComparer.Ordinal);
        foreach (var (_, tree) in trees)
        {
            foreach (var type in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>())
            {
                // Parts of a partial type find the same entry and add to it. The key holds no type
                // parameters, so Foo and Foo<T> in one namespace share an entry too.
                var facts = types.TryGetValue(FullName(type), out var known) ? known : types[FullName(type)] = new TypeFacts(type.Identifier.Text);
                facts.Collect(type, delegates);
            }
        }

        var offences = new List<string>();
        foreach (var (path, tree) in trees)
        {
            foreach (var type in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>())
            {
                // Each call gets a fresh visited set; a reused one would make EventNames return
                // nothing for a type it had already met.
                var names = EventNames(types, FullName(type), []);
                if (names.Count > 0)
                {
                    offences.AddRange(OffencesIn(path, type, names, types[FullName(type)]));
                }
            }
        }

        return offences;
    }

    /// <summary>
    /// Returns the type's own event names joined with those of its bases, found recursively. In a
    /// class Derived : Owner, an event declared in Owner therefore counts inside Derived as well.
    /// </summary>
    private static HashSet<string> EventNames(Dictionary<string, TypeFacts> types, string fullName, HashSet<string> seen)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The visited set ends the recursion when bases refer to each other, which matching by
        // simple name can cause. Skipping a visited type loses nothing, as its names are already
        // being added further up. Bases that are not among the scanned types give an empty set.
        if (!seen.Add(fullName) || !types.TryGetValue(fullName, out var facts))
        {
            return names;
        }

        names.UnionWith(facts.Events);
        // A delegate member counts only when the same type also adds to it with +=. A callback
        // that is merely assigned stays free to be invoked directly.
        names.UnionWith(facts.DelegateMembers.Where(facts.AddedTo.Contains));
        foreach (var baseName in facts.Bases)
        {
            foreach (var (key, other) in types)
            {
                // Every scanned type with this simple name is taken as the base, whatever its
                // namespace.
                if (other.SimpleName == baseName)
                {
                    names.UnionWith(EventNames(types, key, seen));
                }
            }
        }

        return names;
    }

    private static IEnumerable<string> OffencesIn(string path, TypeDeclarationSyntax type, HashSet<string> names, TypeFacts facts)
    {
        // Nested types are not entered, because Offences visits them as types of their own and
        // would otherwise report their uses twice. The test for the type itself is needed, or the
        // walk would stop at its root.
        foreach (var identifier in type.DescendantNodes(node => node == type || node is not BaseTypeDeclarationSyntax).OfType<IdentifierNameSyntax>())
        {
            if (!names.Contains(identifier.Identifier.Text) || Use(identifier, type) is not { } use || IsShadowed(identifier))
            {
                continue;
            }

            if (FirstWrongUse(use, facts, depth: 0) is { } wrong)
            {
                // The leading line number is where the member is named; the one in parentheses is
                // where the value is misused, which can be inside another method it was passed to.
                yield return $"{path}:{Line(identifier)}: {type.Identifier.Text}.{identifier.Identifier.Text} is raised or read other than "
                    + $"through Handlers.Raise (line {Line(wrong)}: {wrong.Parent})";
            }
        }
    }

    /// <summary>
    /// The first use, following the value into locals and into the parameters of the type's own methods,
    /// that is neither allowed nor handed on; null when every use is allowed.
    /// </summary>
    private static ExpressionSyntax? FirstWrongUse(ExpressionSyntax use, TypeFacts facts, int depth)
    {
        // Parentheses, the ! operator and the branches of ?: pass the value on unchanged, so the
        // surrounding expression decides. In Handlers.Raise((Changed)!) the use climbs to the
        // whole argument. The condition of ?: is left out, since its value is not the result.
        while (use.Parent is ParenthesizedExpressionSyntax or PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression }
            || (use.Parent is ConditionalExpressionSyntax choice && choice.Condition != use))
        {
            use = (ExpressionSyntax)use.Parent;
        }

        if (IsAllowed(use))
        {
            return null;
        }

        // Bounds the recursion when methods hand the value to themselves or to each other. After
        // five hand-overs a use that is not directly allowed counts as wrong.
        if (depth > 4)
        {
            return use;
        }

        // Copied into a local ("var handlers = Changed;", "Changed is { } handlers"): every use of the local.
        var local = use.Parent switch
        {
            EqualsValueClauseSyntax { Parent: VariableDeclaratorSyntax declarator } => declarator.Identifier.Text,
            IsPatternExpressionSyntax { Pattern: RecursivePatternSyntax { Designation: SingleVariableDesignationSyntax d } } => d.Identifier.Text,
            IsPatternExpressionSyntax { Pattern: DeclarationPatternSyntax { Designation: SingleVariableDesignationSyntax d } } => d.Identifier.Text,
            _ => null,
        };
        // The nearest enclosing block is searched for the local's name. A copy made outside any
        // block, as in an expression body, has no such scope and ends up returned as a wrong use.
        if (local is not null && use.Ancestors().OfType<BlockSyntax>().FirstOrDefault() is { } block)
        {
            return UsesIn(block, local).Select(u => FirstWrongUse(u, facts, depth + 1)).FirstOrDefault(w => w is not null);
        }

        // Handed to one of the type's own methods: every use of that parameter there.
        if (use.Parent is ArgumentSyntax { Parent: ArgumentListSyntax { Parent: InvocationExpressionSyntax call } list } argument
            && CalleeName(call.Expression) is { } callee && facts.Methods.TryGetValue(callee, out var methods))
        {
            // A named argument is matched by its name, others by position. Syntax cannot tell
            // which overload is called, so each one with a body and enough parameters is checked.
            // For Raise(Plain), index 0 leads to the parameter "handlers", and handlers?.Invoke()
            // in the body is the wrong use returned.
            var index = list.Arguments.IndexOf(argument);
            var wrongs = methods
                .Where(m => m.ParameterList.Parameters.Count > index && (m.Body is not null || m.ExpressionBody is not null))
                .Select(m => (Method: m, Parameter: argument.NameColon?.Name.Identifier.Text ?? m.ParameterList.Parameters[index].Identifier.Text))
                .Select(p => UsesIn(p.Method, p.Parameter).Select(u => FirstWrongUse(u, facts, depth + 1)).FirstOrDefault(w => w is not null));
            return methods.Count == 0 ? use : wrongs.FirstOrDefault(w => w is not null);
        }

        // Whatever was neither allowed nor followed ends here: a direct call, ?.Invoke, a return,
        // or an argument to another type's method.
        return use;
    }

    /// <summary>
    /// Roslyn counts lines from zero; editors and the reported text count from one.
    /// </summary>
    private static int Line(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;

    /// <summary>
    /// Skips names that follow a dot or ?., since other.copy is a different member. In
    /// copy.Invoke() the name stands before the dot and is kept.
    /// </summary>
    private static IEnumerable<IdentifierNameSyntax> UsesIn(SyntaxNode scope, string name) =>
        scope.DescendantNodes().OfType<IdentifierNameSyntax>().Where(n => n.Identifier.Text == name
            && !(n.Parent is MemberAccessExpressionSyntax access && access.Name == n) && n.Parent is not MemberBindingExpressionSyntax);

    /// <summary>
    /// Gives a name only for calls such as Raise(x) or this.Raise(x), which can be looked up among
    /// the type's own methods. Null for other forms keeps FirstWrongUse from following them.
    /// </summary>
    private static string? CalleeName(ExpressionSyntax callee) => callee switch
    {
        IdentifierNameSyntax name => name.Identifier.Text,
        MemberAccessExpressionSyntax { Expression: ThisExpressionSyntax, Name: var name } => name.Identifier.Text,
        _ => null,
    };

    // The expression that reads the member: the name itself, or "this.Name" / "base.Name" / "Type.Name"; null for another object's member.
    private static ExpressionSyntax? Use(IdentifierNameSyntax identifier, TypeDeclarationSyntax type)
    {
        // The whole access is returned, not just the name, so that callers inspecting Parent see
        // what is done with this.Changed rather than the access itself.
        if (identifier.Parent is MemberAccessExpressionSyntax access && access.Name == identifier)
        {
            return access.Expression is ThisExpressionSyntax or BaseExpressionSyntax
                || (access.Expression is IdentifierNameSyntax owner && owner.Identifier.Text == type.Identifier.Text) ? access : null;
        }

        // A name after ?. belongs to another object, and one before a colon is an argument label,
        // not a read.
        if (identifier.Parent is MemberBindingExpressionSyntax || identifier.Parent is NameColonSyntax)
        {
            return null;
        }

        return identifier;
    }

    /// <summary>
    /// The left side of an assignment covers =, += and -=, while the right side is a read and
    /// fails. Handlers.Raise accepts the member only as its first argument. Comparisons pass only
    /// against the null literal: Plain != null and Plain is not null are allowed, Plain == other is
    /// not.
    /// </summary>
    private static bool IsAllowed(ExpressionSyntax use) => use.Parent switch
    {
        AssignmentExpressionSyntax assignment => assignment.Left == use,
        ArgumentSyntax { Parent: ArgumentListSyntax { Parent: InvocationExpressionSyntax call } list } argument =>
            (list.Arguments[0] == argument && IsHandlersRaise(call.Expression)) || IsNameOf(call),
        BinaryExpressionSyntax binary => binary.Kind() is SyntaxKind.EqualsExpression or SyntaxKind.NotEqualsExpression && IsNull(binary.Left == use ? binary.Right : binary.Left),
        IsPatternExpressionSyntax pattern => pattern.Pattern is ConstantPatternSyntax { Expression: var e } && IsNull(e)
            || pattern.Pattern is UnaryPatternSyntax { Pattern: ConstantPatternSyntax { Expression: var n } } && IsNull(n),
        _ => false,
    };

    /// <summary>
    /// Only the last part before the method name is compared, so Handlers.Raise and
    /// Engine.Handlers.Raise both match, while a bare Raise(x) does not.
    /// </summary>
    private static bool IsHandlersRaise(ExpressionSyntax callee) =>
        callee is MemberAccessExpressionSyntax { Name.Identifier.Text: "Raise" or "RaiseEach" } access
        && access.Expression switch
        {
            IdentifierNameSyntax name => name.Identifier.Text == "Handlers",
            MemberAccessExpressionSyntax qualified => qualified.Name.Identifier.Text == "Handlers",
            _ => false,
        };

    private static bool IsNameOf(InvocationExpressionSyntax call) => call.Expression is IdentifierNameSyntax { Identifier.Text: "nameof" };

    private static bool IsNull(ExpressionSyntax expression) => expression.IsKind(SyntaxKind.NullLiteralExpression);

    // A parameter or local of the enclosing members with the same name hides the type's member.
    private static bool IsShadowed(IdentifierNameSyntax identifier)
    {
        var name = identifier.Identifier.Text;
        // Walks outward and stops at the enclosing type, since the names that hide a member are
        // declared inside it.
        foreach (var scope in identifier.Ancestors().TakeWhile(node => node is not BaseTypeDeclarationSyntax))
        {
            // A declaration hides the name in the whole block, wherever in the block it stands.
            // Names introduced by patterns or out variables are searched at any depth below the
            // block, plain locals only among its direct statements; inner blocks are checked on
            // their own turn.
            var declared = scope switch
            {
                BaseMethodDeclarationSyntax method => method.ParameterList.Parameters.Any(p => p.Identifier.Text == name),
                LocalFunctionStatementSyntax local => local.ParameterList.Parameters.Any(p => p.Identifier.Text == name),
                ParenthesizedLambdaExpressionSyntax lambda => lambda.ParameterList.Parameters.Any(p => p.Identifier.Text == name),
                SimpleLambdaExpressionSyntax lambda => lambda.Parameter.Identifier.Text == name,
                BlockSyntax block => block.Statements.OfType<LocalDeclarationStatementSyntax>().Any(d => d.Declaration.Variables.Any(v => v.Identifier.Text == name))
                    || block.DescendantNodes().OfType<SingleVariableDesignationSyntax>().Any(d => d.Identifier.Text == name),
                ForEachStatementSyntax loop => loop.Identifier.Text == name,
                _ => false,
            };
            if (declared)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Collects names from the inside out and reverses them, so Inner within Outer in namespace A.B
    /// becomes "A.B.Outer.Inner".
    /// </summary>
    private static string FullName(BaseTypeDeclarationSyntax type)
    {
        var parts = new List<string>();
        foreach (var node in type.AncestorsAndSelf())
        {
            switch (node)
            {
                case BaseTypeDeclarationSyntax t:
                    parts.Add(t.Identifier.Text);
                    break;
                case BaseNamespaceDeclarationSyntax ns:
                    parts.Add(ns.Name.ToString());
                    break;
            }
        }

        parts.Reverse();
        return string.Join('.', parts);
    }

    /// <summary>
    /// Strips nullability, qualifiers and type arguments: System.Action&lt;int&gt;? becomes
    /// "Action". Arrays, tuples and keyword types such as int give null and so never count as
    /// delegates or bases.
    /// </summary>
    private static string? SimpleTypeName(TypeSyntax type) => type switch
    {
        NullableTypeSyntax nullable => SimpleTypeName(nullable.ElementType),
        QualifiedNameSyntax qualified => SimpleTypeName(qualified.Right),
        SimpleNameSyntax simple => simple.Identifier.Text,
        _ => null,
    };

    /// <summary>
    /// What is known of one type, accumulated over its parts by one Collect call per declaration.
    /// It is complete only once each tree has been collected.
    /// </summary>
    private sealed class TypeFacts(string simpleName)
    {
        public string SimpleName { get; } = simpleName;

        public HashSet<string> Events { get; } = new(StringComparer.Ordinal);

        public HashSet<string> DelegateMembers { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Holds any += target, including numbers and strings; EventNames uses it only together
        /// with DelegateMembers.
        /// </summary>
        public HashSet<string> AddedTo { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Bases { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Overloads share one list, because calls are looked up by name alone.
        /// </summary>
        public Dictionary<string, List<MethodDeclarationSyntax>> Methods { get; } = new(StringComparer.Ordinal);

        public void Collect(TypeDeclarationSyntax type, HashSet<string> delegates)
        {
            // A type without a base list yields an empty default list. Interfaces are recorded
            // here as well as base classes.
            foreach (var baseType in type.BaseList?.Types ?? default)
            {
                if (SimpleTypeName(baseType.Type) is { } name)
                {
                    Bases.Add(name);
                }
            }

            foreach (var member in type.Members)
            {
                switch (member)
                {
                    case EventFieldDeclarationSyntax field:
                        Events.UnionWith(field.Declaration.Variables.Select(v => v.Identifier.Text));
                        break;
                    case EventDeclarationSyntax accessors:
                        // An event with accessors cannot be read, so its own name is not recorded.
                        // What can be raised is the field its add accessor adds to: for add =>
                        // _backing += value, that is "_backing".
                        Events.UnionWith(accessors.AccessorList?.Accessors
                            .Where(a => a.IsKind(SyntaxKind.AddAccessorDeclaration))
                            .SelectMany(a => a.DescendantNodes().OfType<AssignmentExpressionSyntax>())
                            .Where(a => a.IsKind(SyntaxKind.AddAssignmentExpression))
                            .Select(a => a.Left is IdentifierNameSyntax name ? name.Identifier.Text : null)
                            .OfType<string>() ?? []);
                        break;
                    case FieldDeclarationSyntax field when SimpleTypeName(field.Declaration.Type) is { } name && delegates.Contains(name):
                        DelegateMembers.UnionWith(field.Declaration.Variables.Select(v => v.Identifier.Text));
                        break;
                    case MethodDeclarationSyntax method:
                        (Methods.TryGetValue(method.Identifier.Text, out var list) ? list : Methods[method.Identifier.Text] = []).Add(method);
                        break;
                    case PropertyDeclarationSyntax property when SimpleTypeName(property.Type) is { } name && delegates.Contains(name):
                        DelegateMembers.Add(property.Identifier.Text);
                        break;
                }
            }

            // Nested types are skipped, as they collect their own additions.
            foreach (var addition in type.DescendantNodes(node => node == type || node is not BaseTypeDeclarationSyntax)
                .OfType<AssignmentExpressionSyntax>().Where(a => a.IsKind(SyntaxKind.AddAssignmentExpression)))
            {
                // Only Name += and this.Name += refer to this type. Subscribing to another
                // object's event, as in other.Changed += handler, gives null and is ignored.
                var target = addition.Left switch
                {
                    IdentifierNameSyntax name => name.Identifier.Text,
                    MemberAccessExpressionSyntax { Expression: ThisExpressionSyntax } access => access.Name.Identifier.Text,
                    _ => null,
                };
                if (target is not null)
                {
                    AddedTo.Add(target);
                }
            }
        }
    }
}
